namespace Stillblade.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>In the top left corner.</summary>
    TopLeft,
    /// <summary>Centred along the top.</summary>
    Top,
    /// <summary>In the top right corner.</summary>
    TopRight,
    /// <summary>Centred down the left side.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>Centred down the right side.</summary>
    Right,
    /// <summary>In the bottom left corner.</summary>
    BottomLeft,
    /// <summary>Centred along the bottom.</summary>
    Bottom,
    /// <summary>In the bottom right corner.</summary>
    BottomRight,
}

/// <summary>A line (or lines, split at '\n') of text in its rectangle. Not a ray-cast target unless asked, so labels never swallow presses.</summary>
public sealed class UIText : UIElement
{
    private float fontSize = 32f;

    /// <summary>An empty text of the default size, centred.</summary>
    public UIText() => RaycastTarget = false;

    /// <summary>The text shown; '\n' starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a font size is above 0.");
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
