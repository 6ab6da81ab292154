using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
    // A multiple of eight: a ray tests them eight at a time.
    private const int MaxObstaclesInReach = 16;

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

    // Reused by every drawing and search, so that a cone that follows its owner allocates nothing per frame.
    private readonly Collider[] targetsInRadius = new Collider[MaxTargetsInRadius];
    // The obstacles a drawing's rays can reach, gathered once per drawing: its rays are tested against these few
    // only, and none at all when there are none. A crowd too large for the buffer sends the rays to the whole world.
    private readonly Collider[] obstaclesInReach = new Collider[MaxObstaclesInReach];
    private int obstacleCount;
    // Where each of them lies seen from the apex, as a world yaw and a half-width in degrees: a ray outside every
    // obstacle's width passes clear of all of them, and only the obstacles a ray points at are tested against it.
    private readonly float[] obstacleYaw = new float[MaxObstaclesInReach];
    private readonly float[] obstacleHalfWidth = new float[MaxObstaclesInReach];
    // Each one's yaw from the drawing's first ray: a ray's turn from an obstacle is then one addition away.
    private readonly float[] obstacleTurn = new float[MaxObstaclesInReach];
    private readonly Collider[] obstaclesOnRay = new Collider[MaxObstaclesInReach];
    // What the last gathering depended on; none has been made while the count of changes is negative.
    private long gatheredChanges = -1;
    private int gatheredMask;
    private Vector3 gatheredApex;
    private float gatheredRadius;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Matrix4x4 drawnPose;
    // What one drawing's rays share.
    private PhysicsWorld? rayWorld;
    private Vector3 rayOrigin;
    private float firstRayAngle;
    private Matrix4x4 worldToLocal;
    private int pointCount;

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
        float theta = float.DegreesToRadians(angleInDegrees);
        return new Vector3(PortableMath.Sin(theta), 0f, PortableMath.Cos(theta));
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
        float yaw = Rotations.Yaw(Transform.Rotation);
        rayWorld = Runtime.Physics;
        rayOrigin = Transform.Position;
        firstRayAngle = yaw - viewAngle * 0.5f;
        GatherObstacles(rayOrigin);
        AimAtObstacles();
        worldToLocal = Transform.WorldToLocalMatrix;
        pointCount = 0;
        ViewCastInfo oldViewCast = default;
        for (int i = 0; i <= stepCount; i++)
        {
            float angle = firstRayAngle + stepAngleSize * i;
            ViewCastInfo newViewCast = ViewCast(angle);
            if (i > 0)
            {
                bool thresholdExceeded = MathF.Abs(oldViewCast.dst - newViewCast.dst) > edgeDstThreshold;
                if (oldViewCast.hit != newViewCast.hit || (oldViewCast.hit && newViewCast.hit && thresholdExceeded))
                {
                    EdgeInfo edge = FindEdge(oldViewCast, newViewCast);
                    if (!IsZero(edge.pointA)) AddPoint(edge.pointA);
                    if (!IsZero(edge.pointB)) AddPoint(edge.pointB);
                }
            }
            AddPoint(newViewCast.point);
            oldViewCast = newViewCast;
        }
        BuildFan();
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

    // The outline's points go straight into the mesh's corners, in the cone's own space, after the apex.
    private void AddPoint(Vector3 world) => vertices[++pointCount] = Vector3.Transform(world, worldToLocal);

    private void BuildFan()
    {
        int vertexCount = pointCount + 1;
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
    private EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        float minAngle = minViewCast.angle;
        float maxAngle = maxViewCast.angle;
        Vector3 minPoint = Vector3.Zero;
        Vector3 maxPoint = Vector3.Zero;
        for (int i = 0; i < edgeResolveIterations; i++)
        {
            float angle = (minAngle + maxAngle) * 0.5f;
            ViewCastInfo newViewCast = ViewCast(angle);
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

    // A cone that only turns (a knife thrower sweeping on the spot) keeps what it gathered while no obstacle changed.
    private void GatherObstacles(Vector3 apex)
    {
        PhysicsWorld physics = Runtime.Physics;
        long changes = physics.ChangesOn(obstacleMask);
        if (changes == gatheredChanges && obstacleMask.Value == gatheredMask && Bits.Same(apex, gatheredApex) && Bits.Same(viewRadius, gatheredRadius)) return;
        obstacleCount = physics.OverlapSphere(apex, viewRadius, obstaclesInReach, obstacleMask);
        if (obstacleCount < MaxObstaclesInReach) MeasureObstacles(apex);
        (gatheredChanges, gatheredMask, gatheredApex, gatheredRadius) = (changes, obstacleMask.Value, apex, viewRadius);
    }

    private void MeasureObstacles(Vector3 apex)
    {
        for (int i = 0; i < obstacleCount; i++)
        {
            (Vector3 center, float radius) = obstaclesInReach[i].BoundingSphere;
            float dx = center.X - apex.X, dz = center.Z - apex.Z;
            float distance = MathF.Sqrt(dx * dx + dz * dz);
            // Widened well past any rounding of the casts and of these angles; an apex inside sees it all round.
            float reach = radius * 1.001f + 1e-3f;
            obstacleYaw[i] = float.RadiansToDegrees(PortableMath.Atan2(dx, dz));
            obstacleHalfWidth[i] = distance <= reach ? 360f : float.RadiansToDegrees(PortableMath.Asin(reach / distance)) + 0.01f;
        }
        // The places past the last obstacle are tested with it, eight at a time: no ray points at them.
        obstacleHalfWidth.AsSpan(obstacleCount).Fill(-1f);
    }

    private void AimAtObstacles()
    {
        if (obstacleCount == MaxObstaclesInReach) return;
        for (int i = 0; i < obstacleCount; i++) obstacleTurn[i] = YawBetween(firstRayAngle, obstacleYaw[i]);
    }

    // A ray within the reach meets only obstacles that touch the sphere of the reach, and of those only the ones
    // it points at: the same hit as the world's.
    private bool CastAtObstacles(Vector3 dir, float globalAngle, out RaycastHit hit)
    {
        PhysicsWorld physics = rayWorld!;
        if (obstacleCount == MaxObstaclesInReach) return physics.Raycast(new Ray(rayOrigin, dir), out hit, viewRadius, obstacleMask);
        // The rays lie within a turn of the first one, so the turn from an obstacle is t or t - 360, whichever is
        // shorter; eight obstacles at a time, with no branch to guess wrong when they lie all round.
        ref float turns = ref MemoryMarshal.GetArrayDataReference(obstacleTurn);
        ref float widths = ref MemoryMarshal.GetArrayDataReference(obstacleHalfWidth);
        Vector256<float> sinceFirst = Vector256.Create(globalAngle - firstRayAngle);
        Vector256<float> fullTurn = Vector256.Create(360f);
        int onRay = 0;
        for (int block = 0; block < obstacleCount; block += Vector256<float>.Count)
        {
            Vector256<float> turn = Vector256.LoadUnsafe(ref turns, (nuint)block) + sinceFirst;
            Vector256<float> away = Vector256.Min(Vector256.Abs(turn), Vector256.Abs(turn - fullTurn));
            uint pointedAt = Vector256.LessThanOrEqual(away, Vector256.LoadUnsafe(ref widths, (nuint)block)).ExtractMostSignificantBits();
            for (; pointedAt != 0; pointedAt &= pointedAt - 1)
                obstaclesOnRay[onRay++] = obstaclesInReach[block + BitOperations.TrailingZeroCount(pointedAt)];
        }
        if (onRay == 0)
        {
            hit = default;
            return false;
        }
        return physics.Raycast(new Ray(rayOrigin, dir), out hit, viewRadius, obstaclesOnRay.AsSpan(0, onRay));
    }

    // The turn from yaw b to yaw a, in about [-180, 180] degrees: close enough for the widened half-widths.
    private static float YawBetween(float a, float b)
    {
        float turn = a - b;
        return turn - 360f * MathF.Round(turn / 360f);
    }

    /// <summary>One ray at a world yaw, as far as the cone reaches, against the obstacles.</summary>
    private ViewCastInfo ViewCast(float globalAngle)
    {
        Vector3 dir = DirFromAngle(globalAngle, true);
        if (CastAtObstacles(dir, globalAngle, out RaycastHit hit))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, rayOrigin + dir * viewRadius, viewRadius, globalAngle);
    }
}
