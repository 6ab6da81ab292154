using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>A camera's view frozen for one visibility pass: its six bounding planes carried into world space.</summary>
internal readonly struct ViewVolume
{
    // Each plane is a world normal and an offset: a point p is outside when Dot(p, normal) + offset > 0.
    private readonly Vector4 right, left, top, bottom, nearPlane, farPlane;

    public ViewVolume(Vector3 eye, Quaternion toCamera, float tanX, float tanY, float near, float far)
    {
        Quaternion toWorld = Quaternion.Inverse(toCamera);
        right = Plane(new Vector3(1f, 0f, -tanX), 0f);
        left = Plane(new Vector3(-1f, 0f, -tanX), 0f);
        top = Plane(new Vector3(0f, 1f, -tanY), 0f);
        bottom = Plane(new Vector3(0f, -1f, -tanY), 0f);
        nearPlane = Plane(new Vector3(0f, 0f, -1f), near);
        farPlane = Plane(new Vector3(0f, 0f, 1f), -far);

        Vector4 Plane(Vector3 cameraNormal, float cameraOffset)
        {
            Vector3 normal = Vector3.Transform(cameraNormal, toWorld);
            return new Vector4(normal, cameraOffset - Vector3.Dot(eye, normal));
        }
    }

    /// <summary>Whether any part of the box may lie inside (conservative: a box wholly beyond one plane is out).</summary>
    public bool CanSee(in Bounds bounds) =>
        !Beyond(right, bounds) && !Beyond(left, bounds) && !Beyond(top, bounds) && !Beyond(bottom, bounds)
        && !Beyond(nearPlane, bounds) && !Beyond(farPlane, bounds);

    // The box's corner nearest the inside decides: all eight corners are beyond when that one is.
    private static bool Beyond(Vector4 plane, in Bounds bounds)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(bounds.Center, normal) + plane.W - Vector3.Dot(bounds.Extents, Vector3.Abs(normal)) > 0f;
    }
}
