using System.Security.Cryptography;
using System.Text;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Replays;

/// <summary>Recordings whose checksum is right and whose content is not: what a shared file may hold.</summary>
internal static class HostileRecordings
{
    public static readonly byte[] Saves = Store(s => s.SetInt("Coin", 40));

    /// <summary>A small recording the game could have made.</summary>
    public static Recording Sound => new()
    {
        LevelFile = "/levels/level01.json",
        LevelHash = new string('A', 64),
        SingleLevel = false,
        LevelIndex = 0,
        Random = new RandomState(1, 2, 3, 4),
        Clock = new ClockState(12.5, 13, 12.48, 0.01, 700, 1f, 0.02f),
        Values = new ClassValues(GameState.Start, false, PointerType.Down),
        PointerBefore = new InputFrame(0f, false, 270, 300, 0, 0),
        Preferences = Saves,
        Frames = [new(1 / 60f, true, 270, 300, 0, 0), new(1 / 60f, true, 280, 320, 0, 0), new(1 / 60f, false, 280, 320, 0, 0)],
    };

    public static byte[] Store(Action<PreferenceStore> fill)
    {
        var store = new PreferenceStore(DiskFileSystem.Instance, null, new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null));
        fill(store);
        return store.Export();
    }

    /// <summary>Sets the frame count a recording's bytes hold, with the checksum made right again.</summary>
    public static byte[] WithFrameCount(byte[] file, int frames)
    {
        byte[] bytes = file.ToArray();
        int body = bytes.Length - SHA256.HashSizeInBytes;
        // The count is followed by the packed block's length and the block itself, which runs to the checksum.
        int at = body - 8;
        while (BitConverter.ToInt32(bytes, at) != body - at - 4) at--;
        BitConverter.TryWriteBytes(bytes.AsSpan(at - 4), frames);
        SHA256.HashData(bytes.AsSpan(0, body)).CopyTo(bytes.AsSpan(body));
        return bytes;
    }

    /// <summary>Saves whose check number does not match their values, as an edit by hand leaves them.</summary>
    public static byte[] WronglyChecked => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Saves).Replace("40", "41"));
}
