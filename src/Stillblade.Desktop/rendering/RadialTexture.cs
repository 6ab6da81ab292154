using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>Soft round textures: a square that fades from one colour in the middle to another at the rim, smoothly sampled.</summary>
internal static class RadialTexture
{
    /// <summary>
    /// A <paramref name="size"/> square texture: <paramref name="inner"/> out to <paramref name="density"/> of the radius,
    /// then fading to <paramref name="outer"/> at the rim. Unload it with <see cref="Raylib.UnloadTexture"/>.
    /// </summary>
    public static Texture2D Make(int size, float density, RaylibColor inner, RaylibColor outer)
    {
        Image image = Raylib.GenImageGradientRadial(size, size, density, inner, outer);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
