using System.Numerics;
using System.Runtime.InteropServices;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Tests.Vision;

public class ConeOutlineTests
{
    private const float Reach = 5f;
    private const float Opening = 60f;
    private const float Step = 2f; // 60 degrees at half a ray per degree
    private const int Bisections = 4;
    private const float EdgeThreshold = 0.5f;
    // How far from a wall's face a point of the outline may lie: well past the rounding of a cast, well short of a wall's thickness.
    private const float OnWall = 1e-3f;

    public static TheoryData<float, float> Spots() => new()
    {
        { 0f, 0f }, { 2.5f, 3f }, { -3.2f, -1.1f }, { 0.7f, -4.6f }, { 9f, 9f }, { -1f, 5.4f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_outline_stops_at_the_first_wall_or_at_full_reach_and_no_ray_passes_through_a_wall(float x, float z)
    {
        var room = new Room();
        for (float yaw = 0f; yaw < 360f; yaw += 17f)
        {
            Vector3 apex = new(x, 0.03f, z);
            foreach (Vector3 point in room.Draw(apex, yaw))
            {
                float distance = Vector3.Distance(apex, point);
                Assert.True(MathF.Abs(distance - Reach) < OnWall || room.DistanceToWalls(point) < OnWall,
                    $"from {apex} at yaw {yaw}, {point} lies neither at full reach nor on a wall");
                // Every hundredth of a unit of the ray up to the point is clear of every wall: none is crossed.
                for (float along = 0.01f; along < distance - OnWall; along += 0.01f)
                {
                    Vector3 passed = apex + (point - apex) * (along / distance);
                    Assert.True(room.DistanceToWalls(passed) > 0f, $"from {apex} at yaw {yaw}, the ray to {point} passes through a wall at {passed}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_edge_search_finds_the_corners_of_walls_that_stand_against_what_lies_beyond(float x, float z)
    {
        var room = new Room();
        int corners = 0;
        for (float yaw = 0f; yaw < 360f; yaw += 17f)
        {
            Vector3 apex = new(x, 0.03f, z);
            List<Vector3> outline = room.Draw(apex, yaw);
            foreach ((Collider wall, Vector3 corner) in room.Corners(apex.Y))
            {
                if (!room.StandsOut(apex, yaw, wall, corner, out float across)) continue;
                corners++;
                float nearest = outline.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(corner.X, corner.Z)));
                Assert.True(nearest <= across, $"from {apex} at yaw {yaw}, the outline passes the corner {corner} at {nearest}, farther than {across}");
            }
        }
        if (x < 5f) Assert.True(corners > 0, "no corner was tried");
    }

    // The cone works its normals out for a fan: they must be the mesh's own smooth normals, to the bit.
    [Fact]
    public void The_fans_normals_are_the_meshs_own_smooth_normals_to_the_bit()
    {
        var room = new Room();
        foreach ((float x, float z) in new[] { (0f, 0f), (2.5f, 3f), (9f, 9f) })
            for (float yaw = 0f; yaw < 360f; yaw += 17f)
            {
                room.Draw(new Vector3(x, 0.03f, z), yaw);
                Mesh mesh = room.Mesh;
                Vector3[] drawn = mesh.Normals.ToArray();
                mesh.RecalculateNormals();
                Assert.True(MemoryMarshal.AsBytes(drawn.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(mesh.Normals)), $"the normals differ at ({x}, {z}), yaw {yaw}");
            }
    }

    /// <summary>A headless room of twelve walls in a ring (as in the cone benchmark) and one knife thrower's cone.</summary>
    private sealed class Room
    {
        private static readonly LayerMask Walls = LayerMask.Of(GameLayers.Wall);
        private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);
        private readonly ThrowerCone cone;
        private readonly List<BoxCollider> walls = new();

        public Room()
        {
            for (int i = 0; i < 12; i++)
            {
                float angle = i * MathF.Tau / 12f;
                SceneObject wall = runner.Spawn($"Wall {i}");
                wall.Layer = GameLayers.Wall;
                wall.Transform.Position = new Vector3(MathF.Sin(angle) * 4f, 0.75f, MathF.Cos(angle) * 6f);
                wall.Transform.EulerAngles = new Vector3(0f, i * 30f, 0f);
                BoxCollider box = wall.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f, 1.5f, 0.4f);
                walls.Add(box);
            }
            SceneObject obj = runner.Spawn("Cone");
            obj.SetActive(false);
            MeshHolder holder = obj.AddComponent<MeshHolder>();
            obj.AddComponent<MeshRenderer>().Material = new Material(new Color(1f, 1f, 1f, 0.3f));
            cone = obj.AddComponent<ThrowerCone>();
            cone.viewRadius = Reach;
            cone.viewAngle = Opening;
            cone.meshResolution = 1f / Step;
            cone.edgeResolveIterations = Bisections;
            cone.edgeDstThreshold = EdgeThreshold;
            cone.targetMask = LayerMask.Of(GameLayers.Player);
            cone.obstacleMask = Walls;
            cone.viewMeshFilter = holder;
        }

        public Mesh Mesh => cone.ViewMesh!;

        /// <summary>The outline of the cone drawn at a spot and yaw, in world space, without its apex.</summary>
        public List<Vector3> Draw(Vector3 at, float yaw)
        {
            cone.Transform.Position = at;
            cone.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            cone.SceneObject.SetActive(true);
            runner.Step();
            Matrix4x4 toWorld = cone.Transform.LocalToWorldMatrix;
            var points = new List<Vector3>();
            ReadOnlySpan<Vector3> corners = Mesh.Vertices;
            for (int i = 1; i < corners.Length; i++) points.Add(Vector3.Transform(corners[i], toWorld));
            return points;
        }

        /// <summary>How far the point is from the nearest wall; 0 inside one.</summary>
        public float DistanceToWalls(Vector3 point) => walls.Min(w => Vector3.Distance(w.ClosestPoint(point), point));

        /// <summary>The four upright edges of every wall, at the given height.</summary>
        public IEnumerable<(Collider Wall, Vector3 Corner)> Corners(float height)
        {
            foreach (BoxCollider wall in walls)
            {
                Transform t = wall.Transform;
                foreach ((float sx, float sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
                {
                    Vector3 corner = Vector3.Transform(new Vector3(sx * wall.Size.X / 2f, 0f, sz * wall.Size.Z / 2f), t.Rotation) + t.Position;
                    yield return (wall, corner with { Y = height });
                }
            }
        }

        /// <summary>
        /// Whether the corner stands in the open inside the cone, with the fan's rays either side of it one on its wall
        /// and the other past it (missing, or meeting something farther by more than the edge threshold); then how near
        /// the bisections come to it: the arc of the last bisection, seen along the wall.
        /// </summary>
        public bool StandsOut(Vector3 apex, float yaw, Collider wall, Vector3 corner, out float across)
        {
            across = 0f;
            Vector3 offset = corner - apex;
            float distance = offset.Length();
            if (distance > Reach - 0.05f || distance < 0.5f) return false;
            float cornerYaw = float.RadiansToDegrees(MathF.Atan2(offset.X, offset.Z));
            float turn = cornerYaw - yaw;
            turn -= 360f * MathF.Round(turn / 360f);
            if (MathF.Abs(turn) > Opening / 2f - Step) return false;
            PhysicsWorld physics = runner.Runtime.Physics;
            if (physics.Raycast(new Ray(apex, offset), out _, distance - 0.01f, Walls)) return false;
            float first = yaw - Opening / 2f;
            float before = first + Step * MathF.Floor((turn + Opening / 2f) / Step);
            bool hitBefore = Cast(physics, apex, before, out RaycastHit a);
            bool hitAfter = Cast(physics, apex, before + Step, out RaycastHit b);
            bool onWallBefore = hitBefore && a.Collider == wall, onWallAfter = hitAfter && b.Collider == wall;
            if (onWallBefore == onWallAfter) return false;
            (bool pastHit, RaycastHit past) = onWallBefore ? (hitAfter, b) : (hitBefore, a);
            if (pastHit && past.Distance < distance + EdgeThreshold) return false;
            // The last bisection's arc at the corner, stretched by how slantwise the wall's side meets the ray.
            float arc = distance * float.DegreesToRadians(Step / (1 << Bisections));
            Vector3 side = (onWallBefore ? a : b).Normal;
            float slant = MathF.Abs(Vector3.Dot(Vector3.Normalize(offset), side));
            across = arc / MathF.Max(slant, 0.05f) + 0.01f;
            return true;
        }

        private static bool Cast(PhysicsWorld physics, Vector3 apex, float yaw, out RaycastHit hit)
        {
            float theta = float.DegreesToRadians(yaw);
            return physics.Raycast(new Ray(apex, new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta))), out hit, Reach, Walls);
        }
    }
}
