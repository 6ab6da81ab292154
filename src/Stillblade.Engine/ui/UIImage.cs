namespace Stillblade.Engine.UI;

/// <summary>How much of an image shows when it is partly filled.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>A sector growing clockwise from 12 o'clock around the centre.</summary>
    Radial,
}

/// <summary>A sprite (or a plain rectangle without one) in its rectangle, tinted by its colour, optionally partly filled.</summary>
public sealed class UIImage : UIElement
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in the image's colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the fill amount cuts the picture.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The filled part, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's own pixel size; without a sprite nothing changes.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform rect = RectTransform;
        // Meeting anchors make the size delta the size itself.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = Sprite.PixelSize;
    }
}
