using System.Collections;

namespace Stillblade.Engine;

/// <summary>A component with game logic: it can run sequences and timers, which end when its object stops being live.</summary>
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

    internal int TimersWaiting { get; set; }

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="argument"/> once <paramref name="seconds"/> of game time
    /// have passed, in the sequence phase and never in this frame (a wait of 0 calls on the next). It ends uncalled
    /// when this behaviour's sequences end; started on an object that is not live, it does not wait at all. Keep the
    /// callback in a field: a method turned into a delegate each time allocates.
    /// </summary>
    public TimerHandle StartTimer(float seconds, Action<int> callback, int argument = 0) => StartTimer(seconds, realTime: false, callback, argument);

    /// <summary>As <see cref="StartTimer(float, Action{int}, int)"/>, in real time: slow motion does not stretch the wait.</summary>
    public TimerHandle StartRealTimer(float seconds, Action<int> callback, int argument = 0) => StartTimer(seconds, realTime: true, callback, argument);

    /// <summary>Whether a timer this behaviour started still waits.</summary>
    public bool IsWaiting(TimerHandle timer) => TimersWaiting > 0 && Runtime.Timers.IsWaiting(timer, this);

    /// <summary>Stops a timer this behaviour started, uncalled; one that was called or stopped already is left alone.</summary>
    public void StopTimer(TimerHandle timer)
    {
        if (TimersWaiting > 0) Runtime.Timers.Stop(timer, this);
    }

    internal void EndSequencesAndTimers()
    {
        StopAllSequences();
        if (TimersWaiting > 0) Runtime.Timers.StopAll(this);
    }

    private TimerHandle StartTimer(float seconds, bool realTime, Action<int> callback, int argument)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{this}: a timer waits a finite number of seconds.");
        if (!SceneObject.IsLive || IsDestroyed) return default;
        TimersWaiting++;
        return Runtime.Timers.Start(this, Runtime.Time, seconds, realTime, callback, argument);
    }
}
