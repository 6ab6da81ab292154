using System.Numerics;
using Raylib_cs;
using Stillblade.Desktop.Rendering;

namespace Stillblade.Desktop;

/// <summary>
/// Text drawn over the window's picture in window pixels: the frame-time readout F3 toggles (frames per
/// second, mean and worst frame time of the last second), a short notice such as "Sound off", and a warning that stays, such as saving being off.
/// </summary>
internal sealed class WindowOverlay
{
    /// <summary>The colour of <see cref="Warning"/>: an amber nothing in the game is drawn in.</summary>
    public static readonly Color WarningColor = new(255, 176, 32, 255);

    // Enough for a second at a thousand frames per second; older entries fall out of the window anyway.
    private readonly float[] seconds = new float[1024];
    private readonly double[] endedAt = new double[1024];
    private readonly char[] line = new char[96];
    private int next, count;
    private double clock;
    private string notice = "";
    private double noticeUntil;

    /// <summary>Whether the frame-time readout shows.</summary>
    public bool ShowFrameTimes { get; set; }

    /// <summary>A line that stays at the foot of the window while it is set, such as saving being off; null for none.</summary>
    public string? Warning { get; set; }

    /// <summary>Notes that a frame of <paramref name="frameSeconds"/> real seconds ended.</summary>
    public void Record(float frameSeconds)
    {
        clock += frameSeconds;
        seconds[next] = frameSeconds;
        endedAt[next] = clock;
        next = (next + 1) % seconds.Length;
        count = Math.Min(count + 1, seconds.Length);
    }

    /// <summary>Frames, mean and worst frame time in seconds over the last second of recorded frames.</summary>
    public (int Frames, float Mean, float Worst) LastSecond()
    {
        int frames = 0;
        float sum = 0f, worst = 0f;
        for (int i = 1; i <= count; i++)
        {
            int at = (next - i + seconds.Length) % seconds.Length;
            if (clock - endedAt[at] >= 1.0) break;
            frames++;
            sum += seconds[at];
            worst = MathF.Max(worst, seconds[at]);
        }
        return (frames, frames > 0 ? sum / frames : 0f, worst);
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds of recorded frames.</summary>
    public void Notify(string text, float duration = 1.5f)
    {
        notice = text;
        noticeUntil = clock + duration;
    }

    /// <summary>Draws what is on, over a window <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(TextFont font, int width, int height)
    {
        float size = MathF.Max(16f, height / 40f);
        if (ShowFrameTimes)
        {
            (int frames, float mean, float worst) = LastSecond();
            int n = Format(frames, mean * 1000f, worst * 1000f);
            Vector2 extent = font.Measure(line.AsSpan(0, n), size);
            // In the bottom left corner, over the floor: the top corners hold the shop's button and the balance.
            float y = height - extent.Y - size * 0.9f - (Warning != null ? extent.Y + size : 0f);
            Raylib.DrawRectangle(4, (int)y - 4, (int)extent.X + 12, (int)extent.Y + 8, new Color(0, 0, 0, 170));
            font.Draw(line.AsSpan(0, n), new Vector2(10, y), size, Color.White);
        }
        if (Warning != null)
        {
            // Small and low, clear of the fight in the middle of the screen.
            Vector2 extent = font.Measure(Warning, size);
            var at = new Vector2((width - extent.X) / 2f, height - extent.Y - size * 0.9f);
            Raylib.DrawRectangle((int)at.X - 10, (int)at.Y - 5, (int)extent.X + 20, (int)extent.Y + 10, new Color(0, 0, 0, 190));
            font.Draw(Warning, at, size, WarningColor);
        }
        if (notice.Length > 0 && clock < noticeUntil)
        {
            Vector2 extent = font.Measure(notice, size * 1.2f);
            var at = new Vector2((width - extent.X) / 2f, height * 0.45f);
            Raylib.DrawRectangle((int)at.X - 14, (int)at.Y - 8, (int)extent.X + 28, (int)extent.Y + 16, new Color(0, 0, 0, 190));
            font.Draw(notice, at, size * 1.2f, Color.White);
        }
    }

    private int Format(int frames, float meanMs, float worstMs)
    {
        Span<char> to = line;
        int n = 0;
        Append(to, ref n, frames, "F0", " fps   mean ");
        Append(to, ref n, meanMs, "F1", " ms   worst ");
        Append(to, ref n, worstMs, "F1", " ms");
        return n;
    }

    private static void Append(Span<char> to, ref int n, float value, string format, string after)
    {
        value.TryFormat(to[n..], out int written, format, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        after.AsSpan().CopyTo(to[n..]);
        n += after.Length;
    }
}
