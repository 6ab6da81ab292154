/*
 * Decodes a PNG file into four bytes per pixel, rows from the top, so that tests can look at
 * single pixels or count colours. Read walks the chunks, takes the size and format from IHDR and
 * gathers the IDAT data, which it inflates as one zlib stream. Unfilter then rebuilds each row
 * from its neighbours, using Paeth for one of the filters, and widens RGB to RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Stillblade.Desktop.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (no interlacing), enough to read back the program's screenshots.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel in a row counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // With a width of 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Keep x below
            // Width, since x = Width is the first pixel of the next row.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>Distinct colours among the pixels.</summary>
    public int CountColors()
    {
        var seen = new HashSet<int>();
        // The four bytes serve as one int key. Alpha is part of it, so the same RGB with another
        // alpha counts as another colour.
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(BitConverter.ToInt32(rgba, i));
        return seen.Count;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            // A chunk is its data plus 12 bytes: length, type and a checksum, which is stepped
            // over unread. A 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here (depth {depth}, colour type {colorType}, interlace {interlace}).");
                // Also marks that IHDR was seen: channels stays 0 without it, and the check after
                // the loop relies on that.
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no IHDR chunk.");

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // Each row is stored with one filter byte in front, so a 2 by 2 RGB image needs (6 + 1) *
        // 2 = 14 bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException($"The image data holds {raw.Length} bytes, short of {(stride + 1) * height}.");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> source = raw.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it and is predicted from zeros.
            ReadOnlySpan<byte> above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The neighbour is the same channel one pixel back, read from the decoded row and
                // not from source, so the bytes must be worked through from left to right.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Row {y} has unknown filter {filter}."),
                };
                // The cast keeps the low eight bits, as PNG filtering counts modulo 256: 200 + 100
                // gives 44.
                row[i] = (byte)(source[i] + predicted);
            }
        }
        if (channels == 4) return pixels;
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c, with ties going in that
    /// order. For 10, 20 and 5 the estimate is 25, the distances are 15, 5 and 20, and the result
    /// is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
