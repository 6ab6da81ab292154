namespace Stillblade.Engine;

/// <summary>A started timer of a behaviour, to stop it or ask whether it still waits.</summary>
public readonly struct TimerHandle
{
    internal TimerHandle(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    internal int Slot { get; }

    // Slots are reused; a handle names its own use of one. 0 is never used, so a default handle names no timer.
    internal int Generation { get; }
}

/// <summary>
/// The waiting timers: each calls back once when its wait of game or real time is over, in the sequence phase,
/// never in the frame it was started, those due in one frame in the order they were started. Slots are reused,
/// so starting a timer allocates nothing once the most ever waiting at once have had theirs.
/// </summary>
internal sealed class TimerRunner
{
    private struct Slot
    {
        public Behaviour? Owner;
        public Action<int>? Callback;
        public int Argument;
        public double EndsAt;
        public int StartedInFrame;
        public bool RealTime;
        public int Generation;
    }

    private Slot[] slots = new Slot[64];
    private readonly Stack<int> free = new(64);
    // The waiting timers in the order they were started, by slot and generation.
    private readonly List<TimerHandle> waiting = new(64);
    private int used;

    public int Count => waiting.Count;

    public TimerHandle Start(Behaviour owner, FrameClock time, float seconds, bool realTime, Action<int> callback, int argument)
    {
        int index = free.Count > 0 ? free.Pop() : NewSlot();
        ref Slot slot = ref slots[index];
        slot.Owner = owner;
        slot.Callback = callback;
        slot.Argument = argument;
        slot.RealTime = realTime;
        slot.EndsAt = (realTime ? time.RealTimeAsDouble : time.TimeAsDouble) + seconds;
        slot.StartedInFrame = time.FrameCount;
        var handle = new TimerHandle(index, slot.Generation);
        waiting.Add(handle);
        return handle;
    }

    private bool IsWaiting(TimerHandle handle) =>
        handle.Generation != 0 && handle.Slot < used && slots[handle.Slot].Generation == handle.Generation && slots[handle.Slot].Owner != null;

    public bool IsWaiting(TimerHandle handle, Behaviour owner) => IsWaiting(handle) && slots[handle.Slot].Owner == owner;

    /// <summary>Stops a timer of <paramref name="owner"/> uncalled; one that was called or stopped already is left alone.</summary>
    public void Stop(TimerHandle handle, Behaviour owner)
    {
        if (IsWaiting(handle, owner)) Release(handle.Slot);
    }

    /// <summary>Stops every timer of <paramref name="owner"/>, as its sequences end.</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (TimerHandle handle in waiting)
            if (IsWaiting(handle, owner)) Release(handle.Slot);
    }

    /// <summary>Calls back every timer that is due; those started meanwhile wait for a later frame.</summary>
    public void Run(Runtime runtime)
    {
        FrameClock time = runtime.Time;
        int count = waiting.Count;
        for (int i = 0; i < count; i++)
        {
            TimerHandle handle = waiting[i];
            if (!IsWaiting(handle)) continue;
            ref Slot slot = ref slots[handle.Slot];
            if (time.FrameCount <= slot.StartedInFrame || (slot.RealTime ? time.RealTimeAsDouble : time.TimeAsDouble) < slot.EndsAt) continue;
            Behaviour owner = slot.Owner!;
            Action<int> callback = slot.Callback!;
            int argument = slot.Argument;
            Release(handle.Slot);
            try
            {
                callback(argument);
            }
            catch (Exception e) when (runtime.Errors.Survive(e, $"A timer of {owner} failed"))
            {
            }
        }
        Compact();
    }

    /// <summary>Forgets the timers that were called or stopped.</summary>
    public void Compact()
    {
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
            if (IsWaiting(waiting[i])) waiting[kept++] = waiting[i];
        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    private int NewSlot()
    {
        if (used == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        slots[used].Generation = 1;
        return used++;
    }

    private void Release(int index)
    {
        ref Slot slot = ref slots[index];
        slot.Owner!.TimersWaiting--;
        slot.Owner = null;
        slot.Callback = null;
        slot.Generation = slot.Generation == int.MaxValue ? 1 : slot.Generation + 1;
        free.Push(index);
    }
}
