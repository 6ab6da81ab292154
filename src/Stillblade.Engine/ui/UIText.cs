namespace Stillblade.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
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
