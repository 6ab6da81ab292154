using System.Numerics;
using Raylib_cs;
using Stillblade.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Blob shadows as one run of soft dark discs lying on the ground, blended over the floor; drawn after the
/// opaque pass with depth writes off, so a wall in front still hides them.
/// </summary>
internal sealed class ShadowDiscs : IDisposable
{
    private const int DiscSize = 64;
    /// <summary>Darkness at the middle of the disc of a shadow on the ground.</summary>
    private const float Opacity = 0.5f;
    /// <summary>Height above the ground at which a shadow has faded away.</summary>
    private const float FadeHeight = 3f;
    /// <summary>Just above the floor's top, so that the floor does not hide the disc.</summary>
    private const float Lift = 0.02f;

    private readonly Texture2D disc;

    /// <summary>Makes the soft disc texture: dark in the middle, fading to nothing at the rim.</summary>
    public ShadowDiscs() => disc = RadialTexture.Make(DiscSize, 0.35f, new RaylibColor(0, 0, 0, 255), new RaylibColor(0, 0, 0, 0));

    /// <summary>Draws every live shadow and flushes once.</summary>
    public void Draw(RenderList<BlobShadow> shadows)
    {
        if (shadows.Count == 0) return;
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (BlobShadow shadow in shadows)
        {
            if (!shadow.IsActiveAndEnabled) continue;
            Vector3 p = shadow.Transform.Position;
            float fade = Math.Clamp(1f - MathF.Max(p.Y, 0f) / FadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            float r = shadow.Radius * (0.6f + 0.4f * fade);
            Rlgl.Color4ub(255, 255, 255, (byte)(255f * Opacity * fade));
            Corner(p.X - r, p.Z - r, 0f, 0f);
            Corner(p.X - r, p.Z + r, 0f, 1f);
            Corner(p.X + r, p.Z + r, 1f, 1f);
            Corner(p.X + r, p.Z - r, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadTexture(disc);

    private static void Corner(float x, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, Lift, z);
    }
}
