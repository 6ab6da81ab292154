using System.Numerics;
using System.Runtime.InteropServices;

namespace Stillblade.Engine.Physics;

/// <summary>
/// The scene's colliders, queries and trigger contacts. Queries allocate nothing: hits come back in value
/// structs or in the caller's buffers, ordered so that the same scene always gives the same answer.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The pull on rigid bodies that use gravity, in units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly BroadPhase broadPhase = new();
    private readonly TriggerContacts contacts;
    private readonly List<Collider> moved = new();
    private readonly List<RigidBody> rigidBodies = new();

    // Rigid bodies and character movers: the colliders on their objects are the ones that touch triggers.
    private readonly List<Component> bodies = new();
    // The registered triggers, for the trigger contacts.
    private readonly List<Collider> triggers = new();

    private readonly List<Collider> candidates = new();
    private readonly List<RaycastHit> hits = new();
    private int nextId = 1;
    // Per layer, how often what a query on it can find has changed.
    private readonly long[] layerChanges = new long[32];

    internal PhysicsWorld(ErrorPolicy errors) => contacts = new TriggerContacts(errors);

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/>, on the given layers (all by default).
    /// A collider that contains the ray's origin is not hit; a zero direction or a zero length hits nothing.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layers = null, bool includeTriggers = true)
    {
        var filter = new OnLayers((layers ?? LayerMask.Everything).Value, includeTriggers);
        return Raycast(ray, out hit, maxDistance, ref filter);
    }

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/> among the colliders <paramref name="filter"/>
    /// accepts, found through the broad phase as the layered cast finds it; the filter is asked before each collider's
    /// shape is tested (first, so that it can spare the exact tests), and keeps what it notes on the way.
    /// </summary>
    public bool Raycast<TFilter>(Ray ray, out RaycastHit hit, float maxDistance, ref TFilter filter)
        where TFilter : struct, IRaycastFilter
    {
        RequireDistance(maxDistance);
        hit = default;
        if (ray.Direction == Vector3.Zero || maxDistance == 0f) return false;
        SyncMoved();
        var visitor = new NearestHit<TFilter>(ray, maxDistance, filter);
        broadPhase.Walk(ray.Origin, ray.Direction, maxDistance, ref visitor);
        return visitor.Found(out hit, out filter);
    }

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/> among those of <paramref name="candidates"/>
    /// that <paramref name="filter"/> accepts, found as the cast through the broad phase finds it among them: for many
    /// rays into one small region, whose colliders the caller gathered once (with <see cref="OverlapSphere"/>).
    /// </summary>
    public bool Raycast<TFilter>(Ray ray, out RaycastHit hit, float maxDistance, ReadOnlySpan<Collider> candidates, ref TFilter filter)
        where TFilter : struct, IRaycastFilter
    {
        RequireDistance(maxDistance);
        hit = default;
        if (ray.Direction == Vector3.Zero || maxDistance == 0f) return false;
        SyncMoved();
        var visitor = new NearestHit<TFilter>(ray, maxDistance, filter);
        foreach (Collider c in candidates) visitor.Visit(c);
        return visitor.Found(out hit, out filter);
    }

    /// <summary>
    /// Every hit along the ray within <paramref name="maxDistance"/>, nearest first, written into
    /// <paramref name="results"/>; returns how many were written (the nearest ones when the buffer is short).
    /// </summary>
    public int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, LayerMask? layers = null, bool includeTriggers = true)
    {
        RequireDistance(maxDistance);
        if (ray.Direction == Vector3.Zero || maxDistance == 0f) return 0;
        SyncMoved();
        hits.Clear();
        var visitor = new AllHits(ray, maxDistance, (layers ?? LayerMask.Everything).Value, includeTriggers, hits);
        broadPhase.Walk(ray.Origin, ray.Direction, maxDistance, ref visitor);
        SmallSort.Sort(CollectionsMarshal.AsSpan(hits), new NearestFirst());
        int count = Math.Min(hits.Count, results.Length);
        CollectionsMarshal.AsSpan(hits)[..count].CopyTo(results);
        hits.Clear();
        return count;
    }

    /// <summary>
    /// The colliders that touch or overlap the sphere, on the given layers, written into <paramref name="results"/>
    /// in the order they were enabled; returns how many were written (a full buffer may mean there are more).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask? layers = null, bool includeTriggers = true)
    {
        if (!center.IsFinite())
            throw new ArgumentException($"The sphere's centre {center} is not finite.", nameof(center));
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere's radius is a finite number of at least 0.");
        SyncMoved();
        int mask = (layers ?? LayerMask.Everything).Value;
        candidates.Clear();
        broadPhase.Gather(Aabb.Around(center, radius), candidates);
        int found = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            if (Accepts(c, mask, includeTriggers) && Geometry.OverlapsSphere(c.Shape, center, radius)) candidates[found++] = c;
        }
        candidates.RemoveRange(found, candidates.Count - found);
        SmallSort.Sort(CollectionsMarshal.AsSpan(candidates), new EnabledFirst());
        int count = Math.Min(found, results.Length);
        CollectionsMarshal.AsSpan(candidates)[..count].CopyTo(results);
        candidates.Clear();
        return count;
    }

    /// <summary>
    /// A count that grows whenever a collider on one of <paramref name="layers"/> is added, removed, moved,
    /// reshaped, made a trigger or not, or put on another layer: while it stands, a query on those layers finds
    /// what it found before.
    /// </summary>
    public long ChangesOn(LayerMask layers)
    {
        SyncMoved();
        long changes = 0;
        for (int layer = 0; layer < layerChanges.Length; layer++)
            if ((layers.Value & (1 << layer)) != 0) changes += layerChanges[layer];
        return changes;
    }

    internal void Changed(int layer) => layerChanges[layer]++;

    /// <summary>One fixed step: bodies move, then trigger contacts are found and sent.</summary>
    internal void FixedStep(float dt)
    {
        foreach (RigidBody body in rigidBodies) body.Integrate(dt);
        SyncMoved();
        contacts.Step(broadPhase, bodies, triggers);
    }

    internal void Register(Collider c)
    {
        c.Id = nextId++;
        Changed(c.SceneObject.Layer);
        c.RefreshShape();
        broadPhase.Insert(c);
        if (c.IsTrigger) triggers.Add(c);
        if (c is CharacterMover) bodies.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Id == 0) return;
        Changed(c.SceneObject.Layer);
        broadPhase.Remove(c);
        if (c.IsTrigger) triggers.Remove(c);
        c.Id = 0;
        if (c is CharacterMover) bodies.Remove(c);
    }

    internal void AddBody(RigidBody body)
    {
        rigidBodies.Add(body);
        bodies.Add(body);
    }

    internal void RemoveBody(RigidBody body)
    {
        rigidBodies.Remove(body);
        bodies.Remove(body);
    }

    /// <summary>A registered collider became a trigger or stopped being one.</summary>
    internal void TriggerChanged(Collider c)
    {
        Changed(c.SceneObject.Layer);
        if (c.IsTrigger) triggers.Add(c);
        else triggers.Remove(c);
    }

    /// <summary>
    /// Leaves a queued collider out of the next bringing up to date: only for one that is about to be moved
    /// again, which queues it anew.
    /// </summary>
    internal void PutOff(Collider c) => c.MoveQueued = false;

    internal void MarkMoved(Collider c)
    {
        if (c.MoveQueued) return;
        c.MoveQueued = true;
        moved.Add(c);
    }

    /// <summary>The static, solid colliders near a mover that may block it.</summary>
    internal void GatherBlockers(in Aabb box, CharacterMover mover, List<Collider> results) => GatherStatic(box, mover.SceneObject, results);

    /// <summary>The static, solid colliders in a box, other than those of <paramref name="self"/>.</summary>
    internal void GatherStatic(in Aabb box, SceneObject self, List<Collider> results)
    {
        SyncMoved();
        candidates.Clear();
        broadPhase.Gather(box, candidates);
        foreach (Collider c in candidates)
        {
            if (c.IsTrigger || c.SceneObject == self || IsBody(c.SceneObject)) continue;
            results.Add(c);
        }
        candidates.Clear();
    }

    /// <summary>Whether the object carries an enabled rigid body or character mover.</summary>
    internal static bool IsBody(SceneObject obj)
    {
        foreach (Component c in obj.Components)
            if (c is RigidBody or CharacterMover && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Brings the world shapes and the grid up to date with the transforms that moved.</summary>
    internal void SyncMoved()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            Collider c = moved[i];
            if (!c.MoveQueued) continue;
            c.MoveQueued = false;
            if (c.Id == 0) continue;
            Changed(c.SceneObject.Layer);
            c.RefreshShape();
            broadPhase.Update(c);
        }
        moved.Clear();
    }

    private static bool Accepts(Collider c, int mask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (mask & c.LayerBit) != 0;

    private static void RequireDistance(float maxDistance)
    {
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length is at least 0.");
    }

    private readonly struct OnLayers(int mask, bool includeTriggers) : IRaycastFilter
    {
        public bool Accepts(Collider collider) => PhysicsWorld.Accepts(collider, mask, includeTriggers);
    }

    private struct NearestHit<TFilter>(Ray ray, float maxDistance, TFilter filter) : IRayVisitor
        where TFilter : struct, IRaycastFilter
    {
        public TFilter Filter = filter;
        public Collider? Best;
        public Vector3 Normal;

        public float Limit { get; private set; } = maxDistance;

        public void Visit(Collider c)
        {
            if (!Filter.Accepts(c) || !c.Shape.MayBeHit(ray.Origin, ray.Direction, Limit) || !c.Bounds.HitByRay(ray.Origin, ray.Direction, Limit)) return;
            if (!ShapeRaycast.Cast(c.Shape, ray.Origin, ray.Direction, Limit, out float distance, out Vector3 normal)) return;
            // Equal distances go to the collider enabled first, whatever order the grid shows them in.
            if (Best != null && (distance > Limit || (distance == Limit && c.Id > Best.Id))) return;
            Best = c;
            Normal = normal;
            Limit = distance;
        }

        public readonly bool Found(out RaycastHit hit, out TFilter filter)
        {
            filter = Filter;
            hit = Best == null ? default : new RaycastHit(Best, ray.GetPoint(Limit), Normal, Limit);
            return Best != null;
        }
    }

    private readonly struct AllHits(Ray ray, float maxDistance, int mask, bool includeTriggers, List<RaycastHit> hits) : IRayVisitor
    {
        public float Limit => maxDistance;

        public void Visit(Collider c)
        {
            if (!Accepts(c, mask, includeTriggers) || !c.Shape.MayBeHit(ray.Origin, ray.Direction, maxDistance) || !c.Bounds.HitByRay(ray.Origin, ray.Direction, maxDistance)) return;
            if (!ShapeRaycast.Cast(c.Shape, ray.Origin, ray.Direction, maxDistance, out float distance, out Vector3 normal)) return;
            hits.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
        }
    }

    private readonly struct NearestFirst : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b)
        {
            int byDistance = a.Distance.CompareTo(b.Distance);
            return byDistance != 0 ? byDistance : a.Collider.Id.CompareTo(b.Collider.Id);
        }
    }

    private readonly struct EnabledFirst : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b) => a!.Id.CompareTo(b!.Id);
    }
}
