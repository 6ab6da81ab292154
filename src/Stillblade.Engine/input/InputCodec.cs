/*
 * Encodes recorded input as differences between neighbouring frames and decodes it again. Encode
 * and Decode both start from a default frame and carry the previous one along, so each change is
 * read against the same base it was written against. Changed values follow their entry in a fixed
 * order: delta, X, Y, keys down, keys held; reordering one side breaks the other. The frame count
 * is not in the bytes, so the caller must keep it. Decode throws on input that is cut short, too
 * long or malformed.
 */
namespace Stillblade.Engine.Input;

/// <summary>
/// Packs recorded frames into bytes. Each entry is one variable-length number: its low five bits say what
/// changed since the frame before (delta, pointer held, position, keys gone down, keys held) and the changed
/// values follow; an entry that changes nothing stands for a run of unchanged frames, counted in its high bits.
/// </summary>
public static class InputCodec
{
    /// <summary>
    /// These bits are part of the stored format: renumbering them makes existing recordings
    /// unreadable.
    /// </summary>
    private const int DeltaChanged = 1, HeldChanged = 2, Moved = 4, KeysDown = 8, KeysHeldChanged = 16;
    private const int FlagBits = 5, Flags = (1 << FlagBits) - 1;

    /// <summary>The frames as bytes.</summary>
    public static byte[] Encode(IReadOnlyList<InputFrame> frames)
    {
        var output = new MemoryStream();
        var previous = new InputFrame();
        int run = 0;
        foreach (InputFrame frame in frames)
        {
            // Keys gone down are compared with 0 rather than with the previous frame, because they
            // belong to one frame only: the same key reported down in two successive frames is
            // written twice.
            int changes = (frame.Delta != previous.Delta ? DeltaChanged : 0)
                | (frame.Held != previous.Held ? HeldChanged : 0)
                | (frame.X != previous.X || frame.Y != previous.Y ? Moved : 0)
                | (frame.KeysDown != 0 ? KeysDown : 0)
                | (frame.KeysHeld != previous.KeysHeld ? KeysHeldChanged : 0);
            if (changes == 0)
            {
                // The previous frame can stay as it is, since this one differs from it at most in
                // KeysDown, which is not compared.
                run++;
                continue;
            }
            // A pending run must be written before the change that ends it, to keep frame order.
            // Three unchanged frames give 3 << 5 = 96, a single byte.
            if (run > 0) WriteNumber(output, (ulong)run << FlagBits);
            run = 0;
            WriteNumber(output, (ulong)changes);
            if ((changes & DeltaChanged) != 0) WriteDelta(output, frame.Delta);
            if ((changes & Moved) != 0)
            {
                // Subtracting as long keeps a jump across the whole int range from overflowing.
                WriteNumber(output, ZigZag(frame.X - (long)previous.X));
                WriteNumber(output, ZigZag(frame.Y - (long)previous.Y));
            }
            // Going through uint keeps a mask with its top bit set to five bytes; sign extension
            // to 64 bits would take ten.
            if ((changes & KeysDown) != 0) WriteNumber(output, (uint)frame.KeysDown);
            if ((changes & KeysHeldChanged) != 0) WriteNumber(output, (uint)frame.KeysHeld);
            previous = frame;
        }
        // Frames at the end that change nothing have no later entry to flush them.
        if (run > 0) WriteNumber(output, (ulong)run << FlagBits);
        return output.ToArray();
    }

    /// <summary>Unpacks <paramref name="count"/> frames; throws <see cref="FormatException"/> when the bytes do not hold them exactly.</summary>
    public static List<InputFrame> Decode(ReadOnlySpan<byte> bytes, int count)
    {
        // A count is checked by the bytes that follow, not trusted for the room it asks for.
        var frames = new List<InputFrame>(Math.Min(count, bytes.Length));
        var previous = new InputFrame();
        int at = 0;
        while (frames.Count < count)
        {
            ulong entry = ReadNumber(bytes, ref at);
            int changes = (int)(entry & Flags);
            if (changes == 0)
            {
                ulong run = entry >> FlagBits;
                // A run of 0 would add no frame, and one longer than the frames still due would
                // overshoot the count.
                if (run == 0 || run > (ulong)(count - frames.Count)) throw new FormatException($"a run of {run} frames does not fit the {count} recorded");
                // Frames in a run have no keys gone down, even when the frame before the run had
                // some.
                previous = previous with { KeysDown = 0 };
                for (ulong i = 0; i < run; i++) frames.Add(previous);
                continue;
            }
            // Only runs use the high bits: 33, a delta change with a count of 1, is refused.
            if (entry >> FlagBits != 0) throw new FormatException($"entry {entry} at byte {at} is neither a run nor a change");
            InputFrame frame = previous with { KeysDown = 0 };
            if ((changes & DeltaChanged) != 0) frame = frame with { Delta = ReadDelta(bytes, ref at) };
            // Held has two values, so the flag alone says it flipped and no value follows.
            if ((changes & HeldChanged) != 0) frame = frame with { Held = !previous.Held };
            if ((changes & Moved) != 0)
            {
                long x = previous.X + UnZigZag(ReadNumber(bytes, ref at));
                long y = previous.Y + UnZigZag(ReadNumber(bytes, ref at));
                // Checked while still long, because the cast to int would silently wrap.
                if (x is < int.MinValue or > int.MaxValue || y is < int.MinValue or > int.MaxValue) throw new FormatException($"pointer position out of range at byte {at}");
                frame = frame with { X = (int)x, Y = (int)y };
            }
            if ((changes & KeysDown) != 0) frame = frame with { KeysDown = (int)(uint)ReadNumber(bytes, ref at) };
            if ((changes & KeysHeldChanged) != 0) frame = frame with { KeysHeld = (int)(uint)ReadNumber(bytes, ref at) };
            frames.Add(frame);
            previous = frame;
        }
        if (at != bytes.Length) throw new FormatException($"{bytes.Length - at} bytes follow the last recorded frame");
        return frames;
    }

    // Deltas are whole ticks in all but odd cases (a test's 1/60 s); those are kept as their four bytes.
    private static void WriteDelta(Stream output, float delta)
    {
        float ticks = delta * FrameTicks.PerSecond;
        // Scaling by 1024, a power of two, loses no precision, and whole numbers below 2^20 fit a
        // float exactly, so ReadDelta's division gives back the same delta.
        if (ticks >= 0f && ticks < 1 << 20 && ticks == MathF.Floor(ticks))
        {
            // Adding 1 leaves 0 free to announce raw bytes: 17 ticks are stored as 18 in one byte,
            // while 1/60 s, about 17.07 ticks, takes a 0 and four bytes.
            WriteNumber(output, (ulong)ticks + 1);
            return;
        }
        WriteNumber(output, 0);
        Span<byte> raw = stackalloc byte[4];
        BitConverter.TryWriteBytes(raw, BitConverter.SingleToInt32Bits(delta));
        output.Write(raw);
    }

    private static float ReadDelta(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong ticks = ReadNumber(bytes, ref at);
        if (ticks > 0) return (float)(ticks - 1) / FrameTicks.PerSecond;
        if (at + 4 > bytes.Length) throw new FormatException("the recording ends inside a frame time");
        float delta = BitConverter.Int32BitsToSingle(BitConverter.ToInt32(bytes.Slice(at, 4)));
        at += 4;
        // Raw bytes can spell NaN, infinity or a negative number, none of which the tick form can
        // express.
        if (!float.IsFinite(delta) || delta < 0f) throw new FormatException($"frame time {delta} is not a time");
        return delta;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so that small moves either way stay short: 0, -1, 1, -2
    /// become 0, 1, 2, 3. The right shift yields all ones for a negative value and so flips its
    /// bits.
    /// </summary>
    private static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    private static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes
    /// AC 02 in hex. Values below 128 take one byte.
    /// </summary>
    private static void WriteNumber(Stream output, ulong value)
    {
        while (value >= 0x80)
        {
            output.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        output.WriteByte((byte)value);
    }

    private static ulong ReadNumber(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong value = 0;
        // Shifts 0 to 63 in steps of 7 allow ten bytes, enough for 64 bits; the limit also stops a
        // stream of continuation bytes.
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= bytes.Length) throw new FormatException("the recording ends inside a number");
            byte b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new FormatException($"a number runs past ten bytes at byte {at}");
    }
}
