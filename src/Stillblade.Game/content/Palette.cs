using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Content;

/// <summary>
/// The colours of the game's world and screens, one set for every level: a warm pale floor boxed in by cool
/// slate walls with light caps, over a deep blue backdrop that the boot screen shares; characters in strong
/// colours that the floor and the walls never use.
/// </summary>
public static class Palette
{
    /// <summary>Where no level is: behind the arena, and the boot screen.</summary>
    public static readonly Color Backdrop = new(0.13f, 0.15f, 0.22f);
    public static readonly Color Floor = new(0.86f, 0.84f, 0.80f);
    public static readonly Color Wall = new(0.40f, 0.44f, 0.54f);
    /// <summary>The rim along the top of every wall, so that walls read as walls from any camera.</summary>
    public static readonly Color WallCap = new(0.66f, 0.71f, 0.82f);
    public static readonly Color Legs = new(0.30f, 0.32f, 0.40f);
    public static readonly Color Player = new(0.20f, 0.55f, 0.95f);
    public static readonly Color Fighter = new(0.90f, 0.28f, 0.25f);
    public static readonly Color Gunman = new(0.95f, 0.60f, 0.15f);
    public static readonly Color KnifeThrower = new(0.62f, 0.35f, 0.85f);
    public static readonly Color Skin = new(0.98f, 0.80f, 0.65f);
    public static readonly Color Blade = new(0.85f, 0.88f, 0.92f);
    public static readonly Color Handle = new(0.35f, 0.22f, 0.12f);
    public static readonly Color Gun = new(0.18f, 0.18f, 0.20f);
    public static readonly Color Coin = new(1.00f, 0.80f, 0.10f);
    public static readonly Color Text = new(1f, 1f, 1f);
    /// <summary>Text drawn straight on the pale floor.</summary>
    public static readonly Color Ink = new(0.16f, 0.17f, 0.22f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = new(1.00f, 0.80f, 0.10f);
}
