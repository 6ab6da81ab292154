using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// The view and projection of an engine camera for OpenGL, in System.Numerics' row-vector form (transpose
/// them for raylib). The engine's camera space has +x right, +y up and looks along +z; OpenGL's eye space
/// looks along −z. Turning one into the other is a mirror, so triangles that face the camera by the engine's
/// rule reach OpenGL wound the other way round.
/// </summary>
internal static class ViewMatrices
{
    /// <summary>The view of an eye at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL's perspective: depth from −1 at the near plane to 1 at the far plane.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(float.DegreesToRadians(verticalFovDegrees) / 2f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>The view of the camera as it stands now.</summary>
    public static Matrix4x4 View(Camera camera) => View(camera.Transform.Position, camera.Transform.Rotation);

    /// <summary>The projection of the camera's lens over the game's screen.</summary>
    public static Matrix4x4 Projection(Camera camera) =>
        Projection(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
}
