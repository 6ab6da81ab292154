using EngineColor = Stillblade.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>Engine colours (floats, bright ones above 1) as raylib's bytes.</summary>
internal static class ColorConversion
{
    /// <summary>Opaque white in raylib's bytes.</summary>
    public static readonly RaylibColor White = new(255, 255, 255, 255);

    /// <summary>The colour clamped to 0..1 and rounded to bytes.</summary>
    public static RaylibColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour with its alpha multiplied by <paramref name="opacity"/>.</summary>
    public static RaylibColor ToRaylib(EngineColor c, float opacity) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * opacity));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
