using System.Text;
using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Desktop;

/// <summary>
/// Writes one line a frame: its number, the level played, the step's and the draw's milliseconds, the bytes the
/// frame allocated on the game's thread, and what
/// else happened in it (a scene opened anew, the same one opened again for a restart or the next level, a
/// garbage collection). Lines are formatted into a buffer of its own and written a buffer at a time, so
/// logging allocates nothing in play.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    /// <summary>The first line of the file: the columns' names.</summary>
    public const string Header = "frame\tlevel\tstep_ms\tdraw_ms\tbytes\tevents";

    private const int Generations = 3;
    private static readonly byte[] Load = "load "u8.ToArray(), Restart = "restart "u8.ToArray();

    private readonly FileStream file;
    private readonly byte[] buffer = new byte[64 * 1024];
    private readonly int[] collections = new int[Generations];
    private int used;
    private int eventsStart;
    private long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    private int frame;
    private Scene? scene;

    private FrameLog(FileStream file)
    {
        this.file = file;
        for (int g = 0; g < Generations; g++) collections[g] = GC.CollectionCount(g);
        Append(Encoding.UTF8.GetBytes(Header + "\n"));
    }

    /// <summary>Makes or empties the file; throws what <see cref="FileStream"/> throws when it cannot.</summary>
    public static FrameLog Create(string path) => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));

    /// <summary>Logs a frame of <paramref name="runtime"/> that stepped and drew in these many milliseconds.</summary>
    public void Add(Runtime runtime, double stepMs, double drawMs)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Scene active = runtime.Scenes.ActiveScene;
        // A scene name can be long; the buffer is emptied first when the line might not fit.
        if (used + 96 + 3 * active.Name.Length > buffer.Length) Flush();
        Number(++frame, null);
        Number(RunState.Of(runtime).Level, null);
        Number(stepMs, "F3");
        Number(drawMs, "F3");
        Number(allocated - allocatedBefore, null);
        eventsStart = used;
        if (!ReferenceEquals(active, scene))
        {
            Event(scene != null && scene.Name == active.Name ? Restart : Load);
            used += Encoding.UTF8.GetBytes(active.Name, buffer.AsSpan(used));
            scene = active;
        }
        for (int g = Generations - 1; g >= 0; g--)
        {
            int count = GC.CollectionCount(g);
            if (count == collections[g]) continue;
            // A collection of an older generation counts as one of every younger one too: name the oldest.
            for (int younger = g; younger >= 0; younger--) collections[younger] = GC.CollectionCount(younger);
            Event("gc"u8);
            buffer[used++] = (byte)('0' + g);
            break;
        }
        buffer[used++] = (byte)'\n';
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Writes what is buffered and closes the file.</summary>
    public void Dispose()
    {
        Flush();
        file.Dispose();
    }

    private void Number<T>(T value, string? format) where T : IUtf8SpanFormattable
    {
        value.TryFormat(buffer.AsSpan(used), out int written, format, System.Globalization.CultureInfo.InvariantCulture);
        used += written;
        buffer[used++] = (byte)'\t';
    }

    // Events of one frame are parted by spaces.
    private void Event(ReadOnlySpan<byte> name)
    {
        if (used > eventsStart) buffer[used++] = (byte)' ';
        Append(name);
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(buffer.AsSpan(used));
        used += bytes.Length;
    }

    private void Flush()
    {
        file.Write(buffer, 0, used);
        used = 0;
    }
}
