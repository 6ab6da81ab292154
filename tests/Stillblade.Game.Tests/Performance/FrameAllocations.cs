using Stillblade.Engine;

namespace Stillblade.Game.Tests.Performance;

/// <summary>Bytes allocated by each of a run of frames, on the test's thread; the checks between frames are not counted.</summary>
internal sealed class FrameAllocations
{
    private readonly List<long> frames = new();

    /// <summary>The frames stepped so far.</summary>
    public int Count => frames.Count;

    /// <summary>The most any one frame allocated.</summary>
    public long Worst => frames.Count == 0 ? 0 : frames.Max();

    /// <summary>Steps one frame and notes what it allocated.</summary>
    public void Step(HeadlessRunner runner)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step();
        frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Forgets the last frame, one that does more than the phase measured.</summary>
    public void DropLast() => frames.RemoveAt(frames.Count - 1);

    /// <summary>Forgets every frame but the last, the one in which the phase measured began.</summary>
    public void KeepLast() => frames.RemoveRange(0, frames.Count - 1);

    /// <summary>The frames that allocated, as "frame: bytes", for a failure message.</summary>
    public override string ToString() =>
        string.Join(", ", frames.Select((bytes, frame) => (bytes, frame)).Where(f => f.bytes > 0).Take(12).Select(f => $"{f.frame}: {f.bytes} B"));
}
