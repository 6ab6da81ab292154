using System.Runtime.InteropServices;

namespace Stillblade.Engine.Physics;

/// <summary>
/// Finds, in each fixed step, the pairs of overlapping colliders where one is a trigger and one belongs to a
/// body (an object with a rigid body or a character mover), and tells both objects' components: entry once,
/// stay every step, exit once. A collider that stops taking part (disabled, deactivated, destroyed) takes its
/// contacts with it: no further message, not even an exit, mentions it; enabled again it enters afresh.
/// Of a pair, the object of the collider enabled first hears first; exits go out before entries and stays.
/// </summary>
internal sealed class TriggerContacts(ErrorPolicy errors)
{
    private enum Kind { Enter, Stay, Exit }

    private struct Pair
    {
        public Collider A, B;
        public int IdA, IdB;

        public readonly long Key => ((long)IdA << 32) | (uint)IdB;

        // Ids change when a collider is disabled, so a stale pair never matches again.
        public readonly bool IsLive => A.Id == IdA && B.Id == IdB;
    }

    private readonly List<Collider> bodyColliders = new();
    private readonly List<Collider> candidates = new();
    private List<Pair> current = new();
    private List<Pair> previous = new();
    private int stamp;

    public void Step(BroadPhase broadPhase, List<Component> bodies, List<Collider> triggers)
    {
        FindPairs(broadPhase, bodies, triggers);
        SmallSort.Sort(CollectionsMarshal.AsSpan(current), new ByKey());

        // Both steps' pairs are in key order, so one walk along each tells the pairs gone from those still there.
        int next = 0;
        foreach (Pair pair in previous)
        {
            while (next < current.Count && current[next].Key < pair.Key) next++;
            if (next == current.Count || current[next].Key != pair.Key) Send(pair, Kind.Exit);
        }
        int last = 0;
        foreach (Pair pair in current)
        {
            while (last < previous.Count && previous[last].Key < pair.Key) last++;
            Send(pair, last < previous.Count && previous[last].Key == pair.Key ? Kind.Stay : Kind.Enter);
        }

        (previous, current) = (current, previous);
        current.Clear();
        // The two take turns: the one for the next step grows now to what this step needed, not on a later step of its own.
        current.EnsureCapacity(previous.Count);
    }

    private void FindPairs(BroadPhase broadPhase, List<Component> bodies, List<Collider> triggers)
    {
        // Every contact has a trigger on one side.
        if (triggers.Count == 0) return;
        stamp++;
        bodyColliders.Clear();
        foreach (Component body in bodies)
        {
            if (!body.IsActiveAndEnabled) continue;
            foreach (Component c in body.SceneObject.Components)
            {
                if (c is not Collider { Id: not 0 } collider || collider.BodyStamp == stamp) continue;
                collider.BodyStamp = stamp;
                bodyColliders.Add(collider);
            }
        }

        // A trigger on a body looks around itself for everything it touches.
        foreach (Collider c in bodyColliders)
        {
            if (!c.IsTrigger) continue;
            candidates.Clear();
            broadPhase.Gather(c.Bounds, candidates);
            foreach (Collider other in candidates) Consider(c, other);
        }
        // A solid body collider touches triggers only: they are few where bodies are many (a crowd of enemies
        // and a handful of pick-ups), so each trigger looks for the solid bodies around it instead.
        foreach (Collider trigger in triggers)
        {
            candidates.Clear();
            broadPhase.Gather(trigger.Bounds, candidates);
            foreach (Collider c in candidates)
                if (c.BodyStamp == stamp && !c.IsTrigger) Consider(c, trigger);
        }
        candidates.Clear();
        bodyColliders.Clear();
    }

    // A pair seen from the body collider c.
    private void Consider(Collider c, Collider other)
    {
        if (other.SceneObject == c.SceneObject) return;
        // Two body colliders meet from both sides; keep the meeting seen from the older one.
        if (other.BodyStamp == stamp && other.Id < c.Id) return;
        if (!Geometry.Overlaps(c.Shape, other.Shape)) return;
        Pair pair = c.Id < other.Id
            ? new Pair { A = c, B = other, IdA = c.Id, IdB = other.Id }
            : new Pair { A = other, B = c, IdA = other.Id, IdB = c.Id };
        current.Add(pair);
    }

    private void Send(Pair pair, Kind kind)
    {
        if (!pair.IsLive) return;
        SendTo(pair, pair.A.SceneObject, pair.B, kind);
        SendTo(pair, pair.B.SceneObject, pair.A, kind);
    }

    private void SendTo(Pair pair, SceneObject receiver, Collider other, Kind kind)
    {
        // A callback may add components to the object, at the end of its list; those hear from the next step on. None
        // leaves the list before the end of the frame.
        List<Component> components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (!pair.IsLive) break;
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (errors.Survive(e, $"{c} failed in its trigger {kind.ToString().ToLowerInvariant()} step with {other}"))
            {
            }
        }
    }

    private readonly struct ByKey : IComparer<Pair>
    {
        public int Compare(Pair a, Pair b) => a.Key.CompareTo(b.Key);
    }
}
