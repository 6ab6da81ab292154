/*
 * Checks how a rectangle's place and size come from its anchors, pivot, offset and size delta. The
 * size is the parent's size times the anchor span, plus the delta; the pivot then sits at the
 * offset from the anchors. Tests change the parent, by resizing it or by attaching a finished
 * layout to the canvas, and expect offsets to stay while world positions follow. The last two
 * cover an image's native size and fill amount.
 */
using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In the last row the anchors span the full width at the top edge: the width is 540 + 0 and
    /// the height 0 + 80. The pivot is at 960 - 10 = 950, which puts the bottom at 950 - 80 = 870.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta → lower-left corner and size on the screen
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 100f, 50f, 20f, 30f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 40f, 40f, 490f, 910f, 40f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 500f, 900f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 80f, 0f, 870f, 540f, 80f)]
    public void The_rectangle_follows_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaW, float deltaH, float left, float bottom, float width, float height)
    {
        var ui = new UiScene();
        var obj = new SceneObject("Panel");
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent(ui.Canvas.Transform);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(deltaW, deltaH);
        rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Vector2(width, height), rect.Size);
        // The rectangle is given relative to the pivot, so its lower corner must go through the
        // transform before it compares with screen positions.
        Vector3 lowerLeft = rect.Transform.TransformPoint(new Vector3(rect.Rect.Min, 0f));
        Assert.Equal(left, lowerLeft.X, 3);
        Assert.Equal(bottom, lowerLeft.Y, 3);
        Assert.Equal(new Vector2(posX, posY), rect.AnchoredPosition);
    }

    [Fact]
    public void Resizing_a_parent_keeps_its_children_at_their_anchors()
    {
        var ui = new UiScene();
        UIImage panel = ui.Image("Panel", new Vector2(100f, 100f), new Vector2(200f, 200f));
        UIImage badge = ui.Image("Badge", Vector2.Zero, new Vector2(20f, 20f), panel.SceneObject);
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = Vector2.One;
        badge.RectTransform.Pivot = Vector2.One;
        badge.RectTransform.AnchoredPosition = Vector2.Zero;

        // The panel grows from its lower left corner at (100, 100), so its top right corner, and
        // the badge with it, moves to (400, 200).
        panel.RectTransform.SizeDelta = new Vector2(300f, 100f);

        Assert.Equal(Vector2.Zero, badge.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(400f, 200f, 0f), badge.Transform.Position);
    }

    [Fact]
    public void A_layout_built_apart_keeps_its_anchored_positions_when_placed_under_the_canvas()
    {
        var ui = new UiScene();
        var panel = new SceneObject("Panel");
        RectTransform panelRect = panel.AddComponent<RectTransform>();
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;
        var button = new SceneObject("Button");
        RectTransform buttonRect = button.AddComponent<RectTransform>();
        buttonRect.SetParent(panel.Transform);
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.AnchoredPosition = new Vector2(0f, 100f);

        // Until now the stretched panel had no parent to take a size from. Once attached it spans
        // 540 x 960, and the button's anchor at the middle of the bottom edge comes to x 270.
        panelRect.SetParent(ui.Canvas.Transform);

        Assert.Equal(new Vector2(540f, 960f), panelRect.Size);
        Assert.Equal(new Vector3(270f, 100f, 0f), button.Transform.Position);
    }

    [Fact]
    public void Native_size_is_the_sprites_pixel_size()
    {
        var ui = new UiScene();
        UIImage image = ui.Image("Coin", Vector2.Zero, new Vector2(10f, 10f));
        // Stretches the image on purpose: with the anchors apart, a delta of 64 x 48 would give
        // 604 x 1008, so the call has to bring the anchors together as well.
        image.RectTransform.AnchorMax = Vector2.One;
        image.Sprite = new Sprite("coin", new Vector2(64f, 48f), SpriteShape.Circle, Stillblade.Engine.Rendering.Color.Yellow);

        image.SetNativeSize();

        Assert.Equal(new Vector2(64f, 48f), image.RectTransform.Size);
        Assert.Equal(image.RectTransform.AnchorMin, image.RectTransform.AnchorMax);
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp hands NaN back unchanged, while the property must
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var image = new SceneObject("Bar").AddComponent<UIImage>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }
}
