namespace Stillblade.Game.Enemies;

/// <summary>The wave that rises from 0 to 1 and falls back to 0 over a period of 2; patrol sweeps and markers follow it.</summary>
internal static class TriangleWave
{
    /// <summary>The wave's value at <paramref name="t"/>.</summary>
    public static float At(float t)
    {
        float r = Math.Clamp(t - MathF.Floor(t / 2f) * 2f, 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }
}
