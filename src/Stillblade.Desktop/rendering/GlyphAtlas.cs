using Raylib_cs;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// A TrueType font's glyphs rasterised into one atlas image, without the GPU: made on a worker thread while
/// the window opens (a third of the game's start-up otherwise), then uploaded as the font's texture.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>Space left round each glyph in the atlas, so that filtering never reads a neighbour.</summary>
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* rectangles;
    private Image atlas;

    private GlyphAtlas(string path, GlyphInfo* glyphs, Rectangle* rectangles, Image atlas, int count, int size)
    {
        Path = path;
        this.glyphs = glyphs;
        this.rectangles = rectangles;
        this.atlas = atlas;
        Count = count;
        Size = size;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }
    /// <summary>Glyphs in the atlas.</summary>
    public int Count { get; }
    /// <summary>Pixel height they were rasterised at.</summary>
    public int Size { get; }

    /// <summary>Starts rasterising the font at <paramref name="path"/>; the result is null when there is no font or it does not read.</summary>
    public static Task<GlyphAtlas?> RasterizeInBackground(string? path, int size, int[] codepoints) =>
        path == null ? Task.FromResult<GlyphAtlas?>(null) : Task.Run(() => Rasterize(path, size, codepoints));

    private static GlyphAtlas? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* rectangles;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &rectangles, codepoints.Length, size, Padding, 0);
            // Text is mostly drawn smaller than it is rasterised, so it needs mipmaps; made here on the CPU
            // on this worker they cost a few milliseconds; the software renderer took a tenth of a second.
            Raylib.ImageMipmaps(&atlas);
            return new GlyphAtlas(path, glyphs, rectangles, atlas, codepoints.Length, size);
        }
    }

    /// <summary>Uploads the atlas and its mipmaps as the font's texture, on the window's thread; the font then owns the glyphs.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = rectangles,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        rectangles = null;
        return font;
    }
}
