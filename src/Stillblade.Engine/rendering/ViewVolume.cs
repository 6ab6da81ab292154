using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>A camera's view frozen for one visibility pass: the eye, the turn into camera space and the frustum's slopes.</summary>
internal readonly struct ViewVolume(Vector3 eye, Quaternion toCamera, float tanX, float tanY, float near, float far)
{
    /// <summary>Whether any part of the box may lie inside (conservative: a box off to one side of every plane at once is out).</summary>
    public bool CanSee(in Bounds bounds)
    {
        int outside = 0b11_1111;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3(
                (corner & 1) == 0 ? -bounds.Extents.X : bounds.Extents.X,
                (corner & 2) == 0 ? -bounds.Extents.Y : bounds.Extents.Y,
                (corner & 4) == 0 ? -bounds.Extents.Z : bounds.Extents.Z);
            Vector3 p = Vector3.Transform(bounds.Center + offset - eye, toCamera);
            int flags = 0;
            if (p.X > p.Z * tanX) flags |= 1;
            if (p.X < -p.Z * tanX) flags |= 2;
            if (p.Y > p.Z * tanY) flags |= 4;
            if (p.Y < -p.Z * tanY) flags |= 8;
            if (p.Z < near) flags |= 16;
            if (p.Z > far) flags |= 32;
            outside &= flags;
            if (outside == 0) return true;
        }
        return false;
    }
}
