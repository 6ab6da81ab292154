using System.Numerics;
using System.Text;
using Raylib_cs;
using Stillblade.Engine;

namespace Stillblade.Desktop.Rendering;

/// <summary>The game's font: a system TrueType font rasterised large and scaled down, or raylib's built-in one.</summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text is mostly drawn at this size or smaller.</summary>
    private const int BaseSize = 72;

    /// <summary>Printable ASCII and Latin-1.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly bool owned;
    private byte[] utf8 = new byte[256];

    /// <summary>Starts rasterising the glyphs of the TrueType font at <paramref name="path"/>, before the window opens.</summary>
    public static Task<GlyphAtlas?> Rasterize(string? path) => GlyphAtlas.RasterizeInBackground(path, BaseSize, Codepoints);

    /// <summary>The font of the glyphs rasterised; with none, or some that failed, logs it and uses raylib's built-in font.</summary>
    public TextFont(GlyphAtlas? glyphs, string? path)
    {
        if (path == null)
        {
            Runtime.Current.Log.Error("Renderer: no TrueType font found (fc-match and the usual font folders); using raylib's built-in font.");
            Font = Raylib.GetFontDefault();
            return;
        }
        Font font = glyphs?.Upload() ?? default;
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize != BaseSize)
        {
            Runtime.Current.Log.Error($"Renderer: cannot load the font {path}; using raylib's built-in font.");
            if (font.GlyphCount > 0) Raylib.UnloadFont(font);
            Font = Raylib.GetFontDefault();
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        owned = true;
    }

    private Font Font { get; }

    /// <summary>Extra pixels between letters per pixel of size.</summary>
    private float SpacingFor(float size) => size * (owned ? 0f : 0.1f);

    /// <summary>Width and height of one line of text at a pixel size.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> line, float size)
    {
        fixed (byte* p = Terminated(line)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, SpacingFor(size));
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/> (pixels, y down).</summary>
    public unsafe void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Terminated(line)) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, SpacingFor(size), color);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }

    /// <summary>The text as a zero-terminated UTF-8 string in a buffer reused from call to call.</summary>
    private byte[] Terminated(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        return list.ToArray();
    }
}
