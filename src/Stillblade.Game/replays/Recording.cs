using System.Security.Cryptography;
using System.Text;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Replays;

/// <summary>
/// One attempt at a level, enough to play it again frame for frame: the level file it was played on (by
/// content hash), the state the attempt started from, and the input of every frame.
/// </summary>
public sealed record Recording
{
    /// <summary>The version of the file form; recordings of other versions are refused.</summary>
    public const int Version = 1;

    /// <summary>The largest recording file read, 16 MiB: an hour of play packs into well under one.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static ReadOnlySpan<byte> Magic => "SBRP"u8;

    /// <summary>The level file, as a full path.</summary>
    public required string LevelFile { get; init; }
    /// <summary>
    /// The level file's name, without its folder: what the level is looked up by. A recording made on another
    /// machine, Windows or Linux, names a folder of that machine, so either slash ends the folder.
    /// </summary>
    public string LevelName => LevelFile[(LevelFile.LastIndexOfAny(['/', '\\']) + 1)..];

    /// <summary>SHA-256 of the level file's bytes, in hex.</summary>
    public required string LevelHash { get; init; }
    /// <summary>True when that file was played alone, not as part of its folder's progression.</summary>
    public required bool SingleLevel { get; init; }
    /// <summary>The index of the level among those read with it.</summary>
    public required int LevelIndex { get; init; }
    /// <summary>The random source as the attempt began.</summary>
    public required RandomState Random { get; init; }
    /// <summary>The clock as the attempt began.</summary>
    public required ClockState Clock { get; init; }
    /// <summary>The class-wide game values as the attempt began.</summary>
    public required ClassValues Values { get; init; }
    /// <summary>The pointer of the frame before the attempt's first.</summary>
    public required InputFrame PointerBefore { get; init; }
    /// <summary>The preference store as the attempt began, in the store's file form.</summary>
    public required byte[] Preferences { get; init; }
    /// <summary>The input of every frame of the attempt.</summary>
    public required IReadOnlyList<InputFrame> Frames { get; init; }

    /// <summary>The recording as a file: a header, the packed frames, and a SHA-256 of all that at the end.</summary>
    public byte[] ToBytes()
    {
        var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(LevelFile);
            w.Write(LevelHash);
            w.Write(SingleLevel);
            w.Write(LevelIndex);
            w.Write(Random.S0); w.Write(Random.S1); w.Write(Random.S2); w.Write(Random.S3);
            w.Write(Clock.Time); w.Write(Clock.RealTime); w.Write(Clock.FixedTime); w.Write(Clock.FixedAccumulator);
            w.Write(Clock.FrameCount); w.Write(Clock.TimeScale); w.Write(Clock.FixedDeltaTime);
            w.Write((int)Values.State); w.Write(Values.ShootTipShown); w.Write((int)Values.Pointer);
            w.Write(PointerBefore.Held); w.Write(PointerBefore.X); w.Write(PointerBefore.Y);
            w.Write(Frames.Count);
            byte[] packed = Packed.Pack(Preferences, InputCodec.Encode(Frames));
            w.Write(packed.Length); w.Write(packed);
        }
        buffer.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a recording; throws <see cref="RecordingException"/> saying what is wrong with a damaged or foreign
    /// file, or one whose fields lie outside <see cref="RecordingLimits"/>.
    /// </summary>
    public static Recording Read(byte[] bytes)
    {
        int body = bytes.Length - SHA256.HashSizeInBytes;
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new RecordingException("it is not a Stillblade recording");
        // A file cut short anywhere, even inside its header, fails here.
        if (body < Magic.Length + 4 || !SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            throw new RecordingException("it is damaged (its checksum does not match its content)");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, body), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int version = r.ReadInt32();
            if (version != Version) throw new RecordingException($"it was made in version {version} of the recording form; this game reads version {Version}");
            var recording = new Recording
            {
                LevelFile = r.ReadString(),
                LevelHash = r.ReadString(),
                SingleLevel = r.ReadBoolean(),
                LevelIndex = r.ReadInt32(),
                Random = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()),
                Clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle()),
                Values = new ClassValues((GameState)r.ReadInt32(), r.ReadBoolean(), (PointerType)r.ReadInt32()),
                PointerBefore = new InputFrame(0f, r.ReadBoolean(), r.ReadInt32(), r.ReadInt32(), 0, 0),
                Preferences = [],
                Frames = [],
            };
            int frames = r.ReadInt32();
            RecordingLimits.CheckFrameCount(frames);
            (byte[] preferences, byte[] input) = Packed.Unpack(ReadBlock(r));
            if (r.BaseStream.Position != body) throw new FormatException("bytes follow the recorded frames");
            recording = recording with { Preferences = preferences, Frames = InputCodec.Decode(input, frames) };
            RecordingLimits.Check(recording);
            return recording;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or ArgumentException or InvalidDataException)
        {
            throw new RecordingException($"it cannot be read: {e.Message}");
        }
    }

    private static byte[] ReadBlock(BinaryReader r)
    {
        int length = r.ReadInt32();
        if (length < 0 || length > r.BaseStream.Length - r.BaseStream.Position) throw new FormatException($"a block of {length} bytes runs past the end");
        return r.ReadBytes(length);
    }
}

/// <summary>The game's class-wide values that play depends on and that outlive a scene load.</summary>
public readonly record struct ClassValues(GameState State, bool ShootTipShown, PointerType Pointer)
{
    /// <summary>The values <paramref name="state"/> holds now.</summary>
    public static ClassValues Of(RunState state) => new(state.GameState, state.IsShootTip, state.Pointer);

    /// <summary>Sets the class-wide values of <paramref name="state"/> to these.</summary>
    public void ApplyTo(RunState state)
    {
        state.GameState = State;
        state.IsShootTip = ShootTipShown;
        state.Pointer = Pointer;
    }
}

/// <summary>A recording that cannot be played; the message completes "the recording FILE cannot be played: ...".</summary>
public sealed class RecordingException(string message) : Exception(message);
