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
        var sequence = new Sequence(this, routine);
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
