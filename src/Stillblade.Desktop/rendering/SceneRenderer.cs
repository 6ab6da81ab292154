using System.Numerics;
using Raylib_cs;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using EngineCamera = Stillblade.Engine.Rendering.Camera;
using EngineMesh = Stillblade.Engine.Rendering.Mesh;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of the main camera: opaque shared meshes batched and the game's own meshes from their
/// GPU copies, then, after a flush and with depth writes off, translucent meshes far to near, lines and
/// trails as ribbons, and particles added on top.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Shared meshes with more vertices than this are drawn from their own GPU copy rather than re-sent each frame.</summary>
    private const int BatchVertexLimit = 1024;

    private readonly LitShader shader = new();
    private readonly MeshBatch batch;
    private readonly MeshCache cache = new();
    private readonly Billboards billboards = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> translucent = new();
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Compiles the lit shader and makes the batch; the window must be open.</summary>
    public SceneRenderer() => batch = new MeshBatch(shader);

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

        DrawOpaque(scene.MeshRenderers, eye);
        DrawTranslucent(eye);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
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
        cache.Dispose();
        batch.Dispose();
        shader.Dispose();
    }

    private void DrawOpaque(RenderList<MeshRenderer> renderers, Vector3 eye)
    {
        batch.ResetStats();
        translucent.Clear();
        foreach (MeshRenderer renderer in renderers)
        {
            // The visibility test of this frame ran after all updates; what no camera sees is skipped.
            if (!renderer.IsActiveAndEnabled || !renderer.IsVisible) continue;
            EngineMesh? mesh = renderer.Mesh;
            Stillblade.Engine.Rendering.Color color = renderer.Material.Color;
            if (mesh == null || color.A <= 0f) continue;
            if (renderer.Material.IsTranslucent)
            {
                translucent.Add((renderer, Vector3.DistanceSquared(renderer.WorldBounds.Center, eye)));
                continue;
            }
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            // Shared primitives are small and many: batched. A mesh of the game's own keeps a GPU copy
            // that is refilled only when the mesh changes.
            if (mesh.IsReadOnly && mesh.VertexCount <= BatchVertexLimit)
            {
                batch.Add(mesh, world, color);
                continue;
            }
            GpuMesh? gpu = cache.Get(mesh);
            if (gpu == null) continue;
            gpu.Draw(shader.MaterialWith(ColorConversion.ToRaylib(color)), world);
            Triangles += gpu.IndexCount / 3;
        }
        batch.Flush();
        Triangles += batch.TrianglesDrawn;
    }

    private void DrawTranslucent(Vector3 eye)
    {
        if (translucent.Count == 0) return;
        translucent.Sort(farFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach ((MeshRenderer renderer, _) in translucent)
        {
            GpuMesh? gpu = cache.Get(renderer.Mesh!);
            if (gpu == null) continue;
            gpu.Draw(shader.MaterialWith(ColorConversion.ToRaylib(renderer.Material.Color)), renderer.Transform.LocalToWorldMatrix);
            Triangles += gpu.IndexCount / 3;
        }
        Rlgl.EnableDepthMask();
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
}
