using System.Numerics;
using Raylib_cs;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using EngineCamera = Stillblade.Engine.Rendering.Camera;
using EngineMesh = Stillblade.Engine.Rendering.Mesh;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// The same 3D content as <see cref="SceneRenderer"/>, drawn the plain raylib way for comparison: one
/// immediate-mode call per part (DrawCube, DrawSphere, DrawCapsule, DrawCylinder, DrawPlane under the part's
/// matrix), triangles one by one for the game's own meshes, DrawLine3D for lines and trails, cubes for
/// particles, discs for shadows, unlit and in the order the scene keeps them.
/// </summary>
internal static class NaiveSceneRenderer
{
    private const int RoundDetail = 8;

    /// <summary>Draws the 3D view of <paramref name="camera"/>; nothing without one.</summary>
    public static void Draw(EngineCamera? camera)
    {
        if (camera == null) return;
        CameraSystem scene = Runtime.Current.Cameras;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMatrices.Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMatrices.View(camera)));
        // raylib winds its shapes for an unmirrored view; ours mirrors x, so the other face is the back.
        Rlgl.SetCullFace(0);

        foreach (MeshRenderer renderer in scene.MeshRenderers)
            if (renderer.IsActiveAndEnabled && renderer.IsVisible && renderer.Mesh is { } mesh)
                DrawMesh(mesh, renderer.Transform.LocalToWorldMatrix, ColorConversion.ToRaylib(renderer.Material.Color));

        foreach (BlobShadow shadow in scene.BlobShadows)
            if (shadow.IsActiveAndEnabled)
            {
                Vector3 p = shadow.Transform.Position;
                Raylib.DrawCylinder(new Vector3(p.X, 0.02f, p.Z), shadow.Radius, shadow.Radius, 0.001f, 16, new RaylibColor(0, 0, 0, 100));
            }

        foreach (LineRenderer line in scene.LineRenderers)
        {
            if (!line.IsActiveAndEnabled || !line.IsVisible) continue;
            ReadOnlySpan<Vector3> points = line.Positions;
            RaylibColor color = ColorConversion.ToRaylib(line.Material.Color);
            for (int i = 0; i + 1 < points.Length; i++) Raylib.DrawLine3D(points[i], points[i + 1], color);
        }
        foreach (TrailRenderer trail in scene.TrailRenderers)
        {
            if (!trail.IsActiveAndEnabled || !trail.IsVisible) continue;
            ReadOnlySpan<TrailPoint> points = trail.Points;
            RaylibColor color = ColorConversion.ToRaylib(trail.Material.Color);
            for (int i = 0; i + 1 < points.Length; i++) Raylib.DrawLine3D(points[i].Position, points[i + 1].Position, color);
        }

        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ParticleBurst burst in scene.ParticleBursts)
        {
            if (!burst.IsActiveAndEnabled) continue;
            float remaining = 1f - burst.Progress;
            RaylibColor color = ColorConversion.ToRaylib(burst.Color, remaining);
            float size = burst.Size * remaining;
            foreach (Vector3 p in burst.Particles) Raylib.DrawCube(p, size, size, size, color);
        }
        Raylib.EndBlendMode();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private static void DrawMesh(EngineMesh mesh, in Matrix4x4 world, RaylibColor color)
    {
        bool primitive = mesh == Primitives.Box || mesh == Primitives.Sphere || mesh == Primitives.Capsule
            || mesh == Primitives.Cylinder || mesh == Primitives.Plane;
        if (!primitive)
        {
            DrawTriangles(mesh, world, color);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        if (mesh == Primitives.Box) Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
        else if (mesh == Primitives.Sphere) Raylib.DrawSphereEx(Vector3.Zero, 0.5f, RoundDetail, RoundDetail, color);
        else if (mesh == Primitives.Capsule) Raylib.DrawCapsule(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, RoundDetail, RoundDetail / 2, color);
        else if (mesh == Primitives.Cylinder) Raylib.DrawCylinder(new Vector3(0f, -1f, 0f), 0.5f, 0.5f, 2f, RoundDetail, color);
        else Raylib.DrawPlane(Vector3.Zero, Vector2.One, color);
        Rlgl.PopMatrix();
    }

    private static void DrawTriangles(EngineMesh mesh, in Matrix4x4 world, RaylibColor color)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(vertices[triangles[i]], world);
            Vector3 b = Vector3.Transform(vertices[triangles[i + 1]], world);
            Vector3 c = Vector3.Transform(vertices[triangles[i + 2]], world);
            // Either face may be the front once mirrored: both are drawn.
            Raylib.DrawTriangle3D(a, b, c, color);
            Raylib.DrawTriangle3D(a, c, b, color);
        }
    }
}
