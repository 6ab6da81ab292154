using System.Collections;

namespace Stillblade.Engine;

/// <summary>A component with game logic: it can run sequences, which end when its object stops being live.</summary>
public abstract class Behaviour : Component
{
    private List<Sequence>? sequences;

    /// <summary>Starts a sequence; its first step runs at once, inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Start(new Sequence(this, routine));
    }

    /// <summary>
    /// Makes a sequence of this behaviour ahead, to be started later by <see cref="StartSequence(Sequence)"/>: one
    /// that waits switched off then starts without allocating.
    /// </summary>
    public Sequence MakeSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        sequences ??= new List<Sequence>();
        sequences.EnsureCapacity(sequences.Count + 1);
        return new Sequence(this, routine) { IsStarted = false };
    }

    /// <summary>Starts a sequence made by <see cref="MakeSequence"/>; its first step runs at once, inside this call.</summary>
    public Sequence StartSequence(Sequence made)
    {
        ArgumentNullException.ThrowIfNull(made);
        if (made.Owner != this) throw new InvalidOperationException($"{this} cannot start a sequence made by {made.Owner}.");
        if (made.IsStarted) throw new InvalidOperationException($"{this}: a sequence is started once.");
        made.IsStarted = true;
        return Start(made);
    }

    private Sequence Start(Sequence sequence)
    {
        if (!SceneObject.IsLive || IsDestroyed)
        {
            // Like a routine started on an inactive object: it does not run at all.
            sequence.Stop();
            return sequence;
        }
        (sequences ??= new List<Sequence>()).Add(sequence);
        if (sequence.Advance(Runtime)) Runtime.Sequences.Add(sequence);
        else sequences.Remove(sequence);
        return sequence;
    }

    /// <summary>Stops a sequence by its handle; stopping one that ended does nothing.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence == null || !sequence.IsRunning) return;
        sequence.Stop();
        sequence.Owner.SequenceEnded(sequence);
    }

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences()
    {
        if (sequences == null) return;
        foreach (Sequence s in sequences) s.Stop();
        sequences.Clear();
    }

    internal void SequenceEnded(Sequence sequence) => sequences?.Remove(sequence);
}
