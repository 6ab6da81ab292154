using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Util;

namespace Stillblade.Game.Enemies;

/// <summary>
/// A fan-shaped view from this object's position along its yaw: drawn as a floor mesh cut short by obstacles,
/// and searched for targets in sight. The kinds of cone decide what a search does with what it finds.
/// </summary>
public abstract class VisionCone : Behaviour
{
    private const int MaxTargetsInRadius = 32;

    /// <summary>Reach of the cone, world units.</summary>
    public float viewRadius;

    /// <summary>Full opening angle of the cone, degrees (0 to 360).</summary>
    public float viewAngle;

    /// <summary>Layers of the colliders that count as targets.</summary>
    public LayerMask targetMask;

    /// <summary>Layers of the colliders that block the view.</summary>
    public LayerMask obstacleMask;

    /// <summary>Rays per degree of opening used when drawing.</summary>
    public float meshResolution;

    /// <summary>Bisection steps spent on each view edge.</summary>
    public int edgeResolveIterations;

    /// <summary>Difference of ray lengths that makes an edge between two rays that both hit.</summary>
    public float edgeDstThreshold;

    /// <summary>The holder that shows the cone mesh.</summary>
    public MeshHolder? viewMeshFilter;

    protected MeshRenderer? meshRenderer;
    private Mesh? viewMesh;

    // Reused by every search, so that a cone that follows its owner allocates nothing per frame.
    private readonly Collider[] targetsInRadius = new Collider[MaxTargetsInRadius];
    // What a drawing's rays can meet, kept while the cone only turns on the spot.
    private readonly ObstaclesInReach obstaclesInReach = new();
    // The mesh's corners and normals, with room for the longest outline.
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Matrix4x4 drawnPose;

    /// <summary>The cone mesh, made at first activation or ahead by <see cref="MakeMesh"/>; null before.</summary>
    public Mesh? ViewMesh => viewMesh;

    protected override void Start()
    {
        MakeMesh();
        meshRenderer = GetComponent<MeshRenderer>();
        if (MathF.Round(viewAngle * meshResolution) < 1f)
            Runtime.Log.Error($"{this}: a view angle of {viewAngle} at {meshResolution} rays per degree makes no step; the cone is drawn with one.");
        DrawFieldOfView();
    }

    /// <summary>
    /// Makes the cone's mesh with room for its longest outline, once: at its start, or ahead for a cone that waits switched
    /// off, so that its first showing allocates nothing.
    /// </summary>
    internal void MakeMesh()
    {
        if (viewMesh != null) return;
        viewMesh = new Mesh("View Mesh");
        if (viewMeshFilter != null) viewMeshFilter.Mesh = viewMesh;
        ReserveOutline();
    }

    // The cone turns and walks with its owner; its cut-outs follow, so the view never shows through a wall.
    protected override void LateUpdate()
    {
        if (meshRenderer is { Enabled: false }) return;
        if (Transform.LocalToWorldMatrix != drawnPose) DrawFieldOfView();
    }

    /// <summary>Unit direction of a yaw in degrees; a local yaw is taken from the cone's own yaw.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Rotations.Yaw(Transform.Rotation);
        return DirFromWorldYaw(angleInDegrees);
    }

    /// <summary>A search begins.</summary>
    protected virtual void BeginSearch() { }

    /// <summary>The search found no target collider within the reach.</summary>
    protected virtual void NoTargetInRadius() { }

    /// <summary>A target inside the angle with nothing in the way.</summary>
    protected abstract void TargetInSight(Transform target);

    /// <summary>A target inside the angle behind an obstacle.</summary>
    protected virtual void TargetHidden(Transform target) { }

    /// <summary>One search: every target within the reach and the angle, each told as seen or hidden.</summary>
    protected void FindVisibleTargets()
    {
        BeginSearch();
        Vector3 apex = Transform.Position;
        Vector3 forward = Transform.Forward;
        int count = Runtime.Physics.OverlapSphere(apex, viewRadius, targetsInRadius, targetMask);
        if (count == 0)
        {
            NoTargetInRadius();
            return;
        }
        for (int i = 0; i < count; i++)
        {
            Transform target = targetsInRadius[i].Transform;
            Vector3 offset = target.Position - apex;
            float distance = offset.Length();
            Vector3 dir = distance > 1e-5f ? offset / distance : Vector3.Zero;
            if (!(AngleBetween(dir, forward) < viewAngle * 0.5f)) continue;
            bool blocked = Runtime.Physics.Raycast(new Ray(apex, dir), out _, distance, obstacleMask);
            if (blocked) TargetHidden(target);
            else TargetInSight(target);
        }
    }

    // Measured in 3D, so that height differences count.
    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float s = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (s < 1e-15f) return 0f;
        return float.RadiansToDegrees(PortableMath.Acos(Math.Clamp(Vector3.Dot(a, b) / s, -1f, 1f)));
    }

    /// <summary>Rebuilds the cone mesh from rays fanned across the opening, with extra points where the view meets an edge.</summary>
    private void DrawFieldOfView()
    {
        if (viewMesh == null) return;
        drawnPose = Transform.LocalToWorldMatrix;
        int stepCount = StepCount();
        if (vertices.Length < MostPoints(stepCount) + 1) ReserveOutline();
        float stepAngleSize = viewAngle / stepCount;
        float firstRayAngle = Rotations.Yaw(Transform.Rotation) - viewAngle * 0.5f;
        Vector3 apex = Transform.Position;
        obstaclesInReach.Gather(Runtime.Physics, apex, viewRadius, obstacleMask);
        var rays = new ViewRays(Runtime.Physics, apex, viewRadius, obstacleMask, obstaclesInReach);
        // The outline's points go straight into the mesh's corners, in the cone's own space, after the apex.
        var outline = new Outline(vertices, Transform.WorldToLocalMatrix);
        ViewCastInfo oldViewCast = default;
        for (int i = 0; i <= stepCount; i++)
        {
            float angle = firstRayAngle + stepAngleSize * i;
            ViewCastInfo newViewCast = rays.Cast(angle);
            if (i > 0)
            {
                bool thresholdExceeded = MathF.Abs(oldViewCast.dst - newViewCast.dst) > edgeDstThreshold;
                if (oldViewCast.hit != newViewCast.hit || (oldViewCast.hit && newViewCast.hit && thresholdExceeded))
                {
                    EdgeInfo edge = FindEdge(rays, oldViewCast, newViewCast);
                    if (!IsZero(edge.pointA)) outline.Add(edge.pointA);
                    if (!IsZero(edge.pointB)) outline.Add(edge.pointB);
                }
            }
            outline.Add(newViewCast.point);
            oldViewCast = newViewCast;
        }
        BuildFan(outline.Count + 1);
    }

    private int StepCount() => Math.Max(1, (int)MathF.Round(viewAngle * meshResolution, MidpointRounding.ToEven));

    // Every step with an edge on both sides.
    private int MostPoints(int stepCount) => stepCount + 1 + (edgeResolveIterations > 0 ? 2 * stepCount : 0);

    // Room for the longest outline the cone can have: a sweep that meets a new wall allocates nothing.
    private void ReserveOutline()
    {
        int points = MostPoints(StepCount());
        vertices = new Vector3[points + 1];
        normals = new Vector3[vertices.Length];
        viewMesh?.Reserve(vertices.Length, Math.Max(points - 1, 0) * 3);
    }

    private void BuildFan(int vertexCount)
    {
        vertices[0] = Vector3.Zero;
        viewMesh!.SetFan(vertices.AsSpan(0, vertexCount), FanNormals(vertexCount));
    }

    // What the mesh's own smooth normals give, to the bit, with the same sums in the same order; but a fan's
    // triangles are known, so each sum stays in a register instead of going back and forth through memory.
    private ReadOnlySpan<Vector3> FanNormals(int vertexCount)
    {
        if (normals.Length < vertexCount) normals = new Vector3[vertices.Length];
        Span<Vector3> sums = normals.AsSpan(0, vertexCount);
        ReadOnlySpan<Vector3> points = vertices.AsSpan(0, vertexCount);
        Vector3 apex = points[0];
        Vector3 apexSum = Vector3.Zero;
        Vector3 before = Vector3.Zero;
        for (int k = 0; k + 2 < vertexCount; k++)
        {
            // Triangle k is (0, k + 1, k + 2): its corner k + 1 was corner c of triangle k - 1 first.
            Vector3 n = Vector3.Cross(points[k + 1] - apex, points[k + 2] - apex);
            apexSum += n;
            sums[k + 1] = (k > 0 ? Vector3.Zero + before : Vector3.Zero) + n;
            before = n;
        }
        // An outline has two points at least, so the last corner always closes the last triangle.
        sums[0] = apexSum;
        sums[^1] = Vector3.Zero + before;
        foreach (ref Vector3 sum in sums)
        {
            float length = sum.Length();
            sum = length > 1e-12f ? sum / length : Vector3.UnitY;
        }
        return sums;
    }

    // Below this squared length a point counts as the origin: an edge side that found nothing.
    private static bool IsZero(Vector3 point) => point.LengthSquared() < 9.99999944e-11f;

    /// <summary>Bisects between two rays for the place where the view changes, comparing always with the first ray.</summary>
    private EdgeInfo FindEdge(in ViewRays rays, ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        float minAngle = minViewCast.angle;
        float maxAngle = maxViewCast.angle;
        Vector3 minPoint = Vector3.Zero;
        Vector3 maxPoint = Vector3.Zero;
        for (int i = 0; i < edgeResolveIterations; i++)
        {
            float angle = (minAngle + maxAngle) * 0.5f;
            ViewCastInfo newViewCast = rays.Cast(angle);
            bool thresholdExceeded = MathF.Abs(minViewCast.dst - newViewCast.dst) > edgeDstThreshold;
            if (newViewCast.hit == minViewCast.hit && !thresholdExceeded)
            {
                minAngle = angle;
                minPoint = newViewCast.point;
            }
            else
            {
                maxAngle = angle;
                maxPoint = newViewCast.point;
            }
        }
        return new EdgeInfo(minPoint, maxPoint);
    }

    /// <summary>Unit direction of a world yaw in degrees.</summary>
    private static Vector3 DirFromWorldYaw(float angleInDegrees)
    {
        float theta = float.DegreesToRadians(angleInDegrees);
        return new Vector3(PortableMath.Sin(theta), 0f, PortableMath.Cos(theta));
    }

    /// <summary>What one drawing's rays share: where they start, how far they reach and what stops them.</summary>
    private readonly struct ViewRays(PhysicsWorld physics, Vector3 origin, float reach, LayerMask obstacles, ObstaclesInReach inReach)
    {
        /// <summary>One ray at a world yaw, as far as the cone reaches, against the obstacles.</summary>
        public ViewCastInfo Cast(float globalAngle)
        {
            Vector3 dir = DirFromWorldYaw(globalAngle);
            if (Hit(new Ray(origin, dir), globalAngle, out RaycastHit hit))
                return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
            return new ViewCastInfo(false, origin + dir * reach, reach, globalAngle);
        }

        // Within the reach a ray meets only the obstacles it points at: the same hit as the world's, without walking its grid.
        private bool Hit(Ray ray, float globalAngle, out RaycastHit hit)
        {
            if (inReach.Overflowing)
            {
                var onLayers = new Obstacles(obstacles);
                return physics.Raycast(ray, out hit, reach, ref onLayers);
            }
            ReadOnlySpan<Collider> pointedAt = inReach.PointedAt(globalAngle);
            if (pointedAt.IsEmpty)
            {
                hit = default;
                return false;
            }
            var gathered = new Gathered();
            return physics.Raycast(ray, out hit, reach, pointedAt, ref gathered);
        }
    }

    /// <summary>The obstacles gathered in reach: all of them were on the obstacle layers.</summary>
    private readonly struct Gathered : IRaycastFilter
    {
        public bool Accepts(Collider collider) => true;
    }

    /// <summary>The colliders on the obstacle layers, triggers too: whatever stands there blocks the view.</summary>
    private readonly struct Obstacles(LayerMask layers) : IRaycastFilter
    {
        public bool Accepts(Collider collider) => layers.Contains(collider.SceneObject.Layer);
    }

    /// <summary>The outline's points, in the cone's own space, written into the mesh's corners after the apex.</summary>
    private ref struct Outline(Vector3[] corners, Matrix4x4 worldToLocal)
    {
        public int Count { get; private set; }

        public void Add(Vector3 world) => corners[++Count] = Vector3.Transform(world, worldToLocal);
    }
}
