using System.IO.Compression;
using Stillblade.Engine.Storage;

namespace Stillblade.Game.Replays;

/// <summary>
/// The bulky part of a recording, the saves and the packed frames, squeezed with Brotli: frame times that
/// wobble and drags that repeat leave patterns the run-length packing alone does not catch.
/// </summary>
internal static class Packed
{
    // Far above any real recording (an hour of play unpacks to well under a megabyte); a file claiming more is refused.
    private const int MaxInput = 64 << 20;

    public static byte[] Pack(byte[] preferences, byte[] input)
    {
        var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(brotli))
        {
            w.Write(preferences.Length); w.Write(preferences);
            w.Write(input.Length); w.Write(input);
        }
        return output.ToArray();
    }

    public static (byte[] Preferences, byte[] Input) Unpack(byte[] packed)
    {
        try
        {
            using var brotli = new BrotliStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var r = new BinaryReader(brotli);
            byte[] preferences = Block(r, "saves", PreferenceStore.MaxFileBytes);
            byte[] input = Block(r, "frames", MaxInput);
            if (brotli.ReadByte() >= 0) throw new FormatException("bytes follow the packed frames");
            return (preferences, input);
        }
        catch (InvalidOperationException e)
        {
            // Brotli's decoder says so of a stream that is not one.
            throw new FormatException($"its packed frames are not Brotli: {e.Message}", e);
        }
    }

    private static byte[] Block(BinaryReader r, string what, int maxBytes)
    {
        int length = r.ReadInt32();
        if (length < 0 || length > maxBytes) throw new FormatException($"its {what} take {length} bytes, outside 0 to {maxBytes}");
        byte[] block = r.ReadBytes(length);
        if (block.Length != length) throw new FormatException("the packed frames end early");
        return block;
    }
}
