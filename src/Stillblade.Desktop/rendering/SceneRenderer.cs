using System.Numerics;
using Raylib_cs;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using EngineCamera = Stillblade.Engine.Rendering.Camera;
using EngineMesh = Stillblade.Engine.Rendering.Mesh;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of the main camera: opaque meshes near to far (shared ones batched, the game's own
/// from their GPU copies), then, after a flush and with depth writes off, each blended layer gathered and
/// flushed once: blob shadows, translucent meshes far to near in one batch, lines and trails as ribbons,
/// and particles added on top.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Shared meshes with more vertices than this are drawn from their own GPU copy rather than re-sent each frame.</summary>
    private const int BatchVertexLimit = 1024;

    private readonly LitShader shader = new();
    private readonly MeshBatch batch;
    private readonly MeshBatch translucentBatch;
    private readonly MeshCache cache = new();
    private readonly ShadowDiscs shadows = new();
    private readonly Billboards billboards = new();
    private readonly List<Entry> opaque = new();
    private readonly List<Entry> translucent = new();
    private readonly Comparison<Entry> nearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Comparison<Entry> farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Compiles the lit shader and makes the batches; the window must be open.</summary>
    public SceneRenderer()
    {
        batch = new MeshBatch(shader);
        translucentBatch = new MeshBatch(shader, vertexCapacity: 2048, indexCapacity: 6144);
    }

    /// <summary>The GPU copies of meshes drawn on their own.</summary>
    public MeshCache Cache => cache;

    /// <summary>Triangles of lit meshes drawn in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws the 3D view of <paramref name="camera"/>; nothing without one.</summary>
    public void Draw(EngineCamera? camera)
    {
        Triangles = 0;
        if (camera == null) return;
        CameraSystem scene = Runtime.Current.Cameras;
        Vector3 eye = camera.Transform.Position;

        // BeginMode3D saves raylib's 2D matrices and turns the depth test on; the matrices are then ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMatrices.Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMatrices.View(camera)));

        if (scene.Snapshots.IsShowing)
        {
            // A kept moment: its meshes alone, as they were; shadows, lines and particles are of the live frame.
            Gather(scene.Snapshots.Shown, eye);
            DrawOpaque();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawTranslucent();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            cache.EndFrame();
            return;
        }
        Gather(scene.MeshRenderers, eye);
        DrawOpaque();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // A shadow's quad is wound either way round once the view mirrors it; it has no back to hide.
        Rlgl.DisableBackfaceCulling();
        shadows.Draw(scene.BlobShadows);
        Rlgl.EnableBackfaceCulling();
        DrawTranslucent();
        Rlgl.DisableBackfaceCulling();
        DrawLines(scene, eye);
        DrawParticles(scene.ParticleBursts, camera);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        cache.EndFrame();
    }

    public void Dispose()
    {
        billboards.Dispose();
        shadows.Dispose();
        cache.Dispose();
        translucentBatch.Dispose();
        batch.Dispose();
        shader.Dispose();
    }

    /// <summary>Sorts this frame's visible meshes into the opaque and the translucent list, with their distances from the eye.</summary>
    private void Gather(RenderList<MeshRenderer> renderers, Vector3 eye)
    {
        opaque.Clear();
        translucent.Clear();
        foreach (MeshRenderer renderer in renderers)
        {
            // The visibility test of this frame ran after all updates; what no camera sees is skipped.
            if (!renderer.IsActiveAndEnabled || !renderer.IsVisible) continue;
            EngineMesh? mesh = renderer.Mesh;
            Stillblade.Engine.Rendering.Color color = renderer.Material.Color;
            if (mesh == null || mesh.VertexCount == 0 || color.A <= 0f) continue;
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            if (renderer.Material.IsTranslucent)
                translucent.Add(new Entry(mesh, world, color, Vector3.DistanceSquared(renderer.WorldBounds.Center, eye)));
            else
                opaque.Add(new Entry(mesh, world, color, Vector3.DistanceSquared(world.Translation, eye)));
        }
    }

    private void Gather(ReadOnlySpan<MeshSnapshot> kept, Vector3 eye)
    {
        opaque.Clear();
        translucent.Clear();
        foreach (ref readonly MeshSnapshot m in kept)
        {
            var entry = new Entry(m.Mesh, m.World, m.Color, Vector3.DistanceSquared(m.World.Translation, eye));
            if (m.Color.A < 1f) translucent.Add(entry);
            else opaque.Add(entry);
        }
    }

    /// <summary>Near to far, so that the depth test turns away most of what lies behind.</summary>
    private void DrawOpaque()
    {
        batch.ResetStats();
        opaque.Sort(nearFirst);
        foreach (Entry entry in opaque)
        {
            // Shared primitives are small and many: batched. A mesh of the game's own keeps a GPU copy
            // that is refilled only when the mesh changes.
            if (entry.Mesh.IsReadOnly && entry.Mesh.VertexCount <= BatchVertexLimit)
            {
                batch.Add(entry.Mesh, entry.World, entry.Color);
                continue;
            }
            GpuMesh? gpu = cache.Get(entry.Mesh);
            if (gpu == null) continue;
            gpu.Draw(shader.MaterialWith(ColorConversion.ToRaylib(entry.Color)), entry.World);
            Triangles += gpu.IndexCount / 3;
        }
        batch.Flush();
        Triangles += batch.TrianglesDrawn;
        opaque.Clear();
    }

    /// <summary>Far to near into one batch: translucent meshes (vision cones, mostly) change every frame, so re-sending them costs nothing extra.</summary>
    private void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        translucentBatch.ResetStats();
        translucent.Sort(farFirst);
        foreach (Entry entry in translucent)
        {
            if (entry.Mesh.VertexCount <= GpuMesh.MaxVertices)
            {
                translucentBatch.Add(entry.Mesh, entry.World, entry.Color);
                continue;
            }
            // Too large for one batch of 16-bit indices: the cache says so in the log and draws nothing.
            cache.Get(entry.Mesh);
        }
        translucentBatch.Flush();
        Triangles += translucentBatch.TrianglesDrawn;
        translucent.Clear();
    }

    private static void DrawLines(CameraSystem scene, Vector3 eye)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (LineRenderer line in scene.LineRenderers)
            if (line.IsActiveAndEnabled && line.IsVisible)
                Ribbons.DrawLine(line.Positions, line.Width, ColorConversion.ToRaylib(line.Material.Color), eye);
        foreach (TrailRenderer trail in scene.TrailRenderers)
            if (trail.IsActiveAndEnabled && trail.IsVisible)
                Ribbons.DrawTrail(trail.Points, trail.Lifetime, trail.Width, trail.Material.Color, eye);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawParticles(RenderList<ParticleBurst> bursts, EngineCamera camera)
    {
        if (bursts.Count == 0) return;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        Raylib.BeginBlendMode(BlendMode.Additive);
        billboards.Begin();
        foreach (ParticleBurst burst in bursts)
        {
            if (!burst.IsActiveAndEnabled) continue;
            float remaining = 1f - burst.Progress;
            if (remaining <= 0f) continue;
            Raylib_cs.Color color = ColorConversion.ToRaylib(burst.Color, remaining);
            float size = burst.Size * remaining;
            foreach (Vector3 p in burst.Particles) billboards.Draw(p, size, right, up, color);
        }
        billboards.End();
        Raylib.EndBlendMode();
    }

    /// <summary>A mesh to draw this frame, where and in what colour, and its squared distance from the eye.</summary>
    private readonly record struct Entry(EngineMesh Mesh, Matrix4x4 World, Stillblade.Engine.Rendering.Color Color, float Distance);
}
