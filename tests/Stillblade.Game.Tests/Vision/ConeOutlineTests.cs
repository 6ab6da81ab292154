using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Tests.Vision;

public class ConeOutlineTests
{
    // Every outline as the cone drew it when each of its rays was cast against the whole physics world: a cone
    // that casts only against the walls within its reach must draw the very same meshes, to the last bit.
    [Fact]
    public void A_cone_draws_the_same_mesh_as_before_in_every_recorded_situation()
    {
        string[] recorded = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Vision", "ConeOutlines.txt"));
        var situations = Situations().ToList();
        Assert.Equal(situations.Count, recorded.Length);
        for (int i = 0; i < situations.Count; i++)
        {
            (Vector3 at, float yaw) = situations[i];
            var room = new Room();
            Mesh mesh = room.Draw(at, yaw);
            Assert.Equal(recorded[i], Line(at, yaw, mesh));

            // The cone works its normals out for a fan: they must be the mesh's own smooth normals, to the bit.
            Vector3[] drawn = mesh.Normals.ToArray();
            mesh.RecalculateNormals();
            Assert.True(MemoryMarshal.AsBytes(drawn.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(mesh.Normals)), $"the normals differ at {at}, yaw {yaw}");
        }
    }

    /// <summary>Spots in a ring of twelve walls, some with walls in reach and some without, each at every 17 degrees of yaw.</summary>
    private static IEnumerable<(Vector3 At, float Yaw)> Situations()
    {
        Vector3[] spots = [new(0f, 0.03f, 0f), new(2.5f, 0.03f, 3f), new(-3.2f, 0.03f, -1.1f), new(0.7f, 0.03f, -4.6f), new(9f, 0.03f, 9f), new(-1f, 0.03f, 5.4f)];
        foreach (Vector3 spot in spots)
            for (float yaw = 0f; yaw < 360f; yaw += 17f) yield return (spot, yaw);
    }

    /// <summary>One line per situation: the spot, the yaw, then every vertex and index, as exact numbers.</summary>
    private static string Line(Vector3 at, float yaw, Mesh mesh)
    {
        var line = new StringBuilder();
        line.Append(F(at.X)).Append(' ').Append(F(at.Z)).Append(' ').Append(F(yaw)).Append(" |");
        foreach (Vector3 v in mesh.Vertices) line.Append(' ').Append(F(v.X)).Append(',').Append(F(v.Y)).Append(',').Append(F(v.Z));
        line.Append(" |");
        foreach (int i in mesh.Triangles) line.Append(' ').Append(i.ToString(CultureInfo.InvariantCulture));
        return line.ToString();
    }

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A headless room of twelve walls in a ring (as in the cone benchmark) and one knife thrower's cone.</summary>
    private sealed class Room
    {
        private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);
        private readonly ThrowerCone cone;

        public Room()
        {
            for (int i = 0; i < 12; i++)
            {
                float angle = i * MathF.Tau / 12f;
                SceneObject wall = runner.Spawn($"Wall {i}");
                wall.Layer = GameLayers.Wall;
                wall.Transform.Position = new Vector3(MathF.Sin(angle) * 4f, 0.75f, MathF.Cos(angle) * 6f);
                wall.Transform.EulerAngles = new Vector3(0f, i * 30f, 0f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 0.4f);
            }
            SceneObject obj = runner.Spawn("Cone");
            obj.SetActive(false);
            MeshHolder holder = obj.AddComponent<MeshHolder>();
            obj.AddComponent<MeshRenderer>().Material = new Material(new Color(1f, 1f, 1f, 0.3f));
            cone = obj.AddComponent<ThrowerCone>();
            cone.viewRadius = 5f;
            cone.viewAngle = 60f;
            cone.meshResolution = 0.5f;
            cone.edgeResolveIterations = 4;
            cone.edgeDstThreshold = 0.5f;
            cone.targetMask = LayerMask.Of(GameLayers.Player);
            cone.obstacleMask = LayerMask.Of(GameLayers.Wall);
            cone.viewMeshFilter = holder;
        }

        /// <summary>The cone's mesh drawn at a spot and yaw.</summary>
        public Mesh Draw(Vector3 at, float yaw)
        {
            cone.Transform.Position = at;
            cone.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            cone.SceneObject.SetActive(true);
            runner.Step();
            return cone.ViewMesh!;
        }
    }
}
