using System.Numerics;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>Particles as soft round quads that face the camera, meant to be added onto what is behind them.</summary>
internal sealed class Billboards : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D dot;

    /// <summary>Makes the soft dot texture every particle is drawn with.</summary>
    public Billboards() => dot = RadialTexture.Make(DotSize, 0f, new RaylibColor(255, 255, 255, 255), new RaylibColor(255, 255, 255, 0));

    /// <summary>Starts a run of billboards; the soft dot texture stays bound until <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>Adds one particle: a quad of <paramref name="size"/> across, spanned by the camera's right and up.</summary>
    public void Draw(Vector3 center, float size, Vector3 right, Vector3 up, RaylibColor color)
    {
        Vector3 r = right * (size * 0.5f), u = up * (size * 0.5f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(center - r - u, 0f, 1f);
        Corner(center + r - u, 1f, 1f);
        Corner(center + r + u, 1f, 0f);
        Corner(center - r + u, 0f, 0f);
    }

    /// <summary>Ends the run and unbinds the dot texture.</summary>
    public void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadTexture(dot);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
