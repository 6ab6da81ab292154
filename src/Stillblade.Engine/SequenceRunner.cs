namespace Stillblade.Engine;

/// <summary>Resumes the running sequences once per frame, in the order they were started.</summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> snapshot = new();

    public int Count => running.Count;

    public void Add(Sequence sequence) => running.Add(sequence);

    /// <summary>Sequences started during this phase are not in the snapshot, so none resumes twice in a frame.</summary>
    public void ResumeAll(Runtime runtime)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        bool anyEnded = false;
        foreach (Sequence s in snapshot)
        {
            if (!s.IsRunning) { anyEnded = true; continue; }
            if (!s.IsReady(runtime)) continue;
            if (!s.Advance(runtime))
            {
                s.Owner.SequenceEnded(s);
                anyEnded = true;
            }
        }
        snapshot.Clear();
        if (anyEnded) running.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>Drops stopped sequences; run after phases that may stop many at once.</summary>
    public void Compact() => running.RemoveAll(static s => !s.IsRunning);
}
