using System.Numerics;
using Raylib_cs;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using RaylibColor = Raylib_cs.Color;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Draws the canvases' items over the 3D view, on the game's screen (y down for raylib).
/// Horizontal fills clip along the screen's axes, so a turned image fills as if it stood upright.
/// </summary>
internal sealed class UiRenderer(TextFont font)
{
    private readonly List<UIDrawItem> items = new();

    /// <summary>Draws every canvas of the runtime over what is drawn already, the picture lying at <paramref name="area"/> of the window.</summary>
    public void Draw(in PictureArea area)
    {
        Runtime.Current.Ui.CollectDrawItems(items);
        if (items.Count == 0) return;
        // Shapes are wound either way round once mirrored or turned; none of them has a back to hide.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (UIDrawItem item in items)
        {
            if (item.Color.A <= 0f || item.Size.X <= 0f || item.Size.Y <= 0f) continue;
            switch (item.Element)
            {
                case UIImage image:
                    DrawImage(image, item, area);
                    break;
                case UIText text:
                    DrawText(text, item, area);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        items.Clear();
    }

    private static void DrawImage(UIImage image, in UIDrawItem item, in PictureArea area)
    {
        RaylibColor tint = ColorConversion.ToRaylib(item.Color);
        Vector2 center = ToTarget(item.Center, area);
        bool clipped = image.FillMethod == FillMethod.Horizontal && image.FillAmount < 1f;
        if (clipped)
        {
            if (image.FillAmount <= 0f) return;
            float outline = (image.Sprite?.OutlineWidth ?? 0f) * item.Scale;
            float left = center.X - item.Size.X * 0.5f - outline;
            float top = center.Y - item.Size.Y * 0.5f - outline;
            float width = outline + item.Size.X * image.FillAmount;
            (int x, int y, int w, int h) = area.ScissorFor(left, top, width, item.Size.Y + outline * 2f);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        Begin(center, item.Rotation);
        float sweep = image.FillMethod == FillMethod.Radial ? image.FillAmount : 1f;
        SpriteDrawer.Draw(image.Sprite, item.Size, tint, sweep);
        Rlgl.PopMatrix();
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private void DrawText(UIText text, in UIDrawItem item, in PictureArea area)
    {
        ReadOnlySpan<char> content = text.Characters;
        if (content.Length == 0) return;
        float size = text.FontSize * item.Scale;
        RaylibColor color = ColorConversion.ToRaylib(item.Color);
        int lineCount = 1;
        foreach (char c in content)
            if (c == '\n') lineCount++;
        float blockHeight = size * lineCount;
        float halfW = item.Size.X * 0.5f, halfH = item.Size.Y * 0.5f;
        float y = Row(text.Alignment) switch
        {
            0 => -halfH,
            1 => -blockHeight * 0.5f,
            _ => halfH - blockHeight,
        };

        Begin(ToTarget(item.Center, area), item.Rotation);
        ReadOnlySpan<char> rest = content;
        while (true)
        {
            int end = rest.IndexOf('\n');
            ReadOnlySpan<char> line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty)
            {
                float width = font.Measure(line, size).X;
                float x = Column(text.Alignment) switch
                {
                    0 => -halfW,
                    1 => -width * 0.5f,
                    _ => halfW - width,
                };
                font.Draw(line, new Vector2(x, y), size, color);
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
            y += size;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Puts the rlgl origin at an item's centre, turned with it (counter-clockwise on screen).</summary>
    private static void Begin(Vector2 center, float rotation)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        if (rotation != 0f) Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
    }

    /// <summary>A screen point (origin bottom left, y up) on the render target (origin top left, y down).</summary>
    private static Vector2 ToTarget(Vector2 screen, in PictureArea area) => new(screen.X, area.Screen.Y - screen.Y);

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Row(TextAlignment alignment) => (int)alignment / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Column(TextAlignment alignment) => (int)alignment % 3;
}
