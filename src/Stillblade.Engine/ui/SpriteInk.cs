namespace Stillblade.Engine.UI;

/// <summary>Which colour a part of a sprite's recipe is painted in; the painter applies the image's tint.</summary>
public readonly record struct SpriteInk
{
    private SpriteInk(SpriteInkSource source, float share)
    {
        Source = source;
        Share = share;
    }

    /// <summary>Where the colour comes from.</summary>
    public SpriteInkSource Source { get; }

    /// <summary>For <see cref="SpriteInkSource.Sheen"/>: the share of the fill's opacity the white takes.</summary>
    public float Share { get; }

    /// <summary>The sprite's fill colour.</summary>
    public static SpriteInk Fill => new(SpriteInkSource.Fill, 1f);

    /// <summary>The sprite's outline colour.</summary>
    public static SpriteInk Outline => new(SpriteInkSource.Outline, 1f);

    /// <summary>White, as opaque as <paramref name="share"/> of the fill: a highlight that fades with the picture.</summary>
    public static SpriteInk Sheen(float share) => new(SpriteInkSource.Sheen, share);
}

/// <summary>The colours a sprite's recipe can paint in.</summary>
public enum SpriteInkSource
{
    /// <summary>The sprite's fill colour.</summary>
    Fill,
    /// <summary>The sprite's outline colour.</summary>
    Outline,
    /// <summary>White at a share of the fill's opacity.</summary>
    Sheen,
}
