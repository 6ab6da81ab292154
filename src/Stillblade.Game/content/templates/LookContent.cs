using Stillblade.Engine.Rendering;
using Stillblade.Game.Economy;

namespace Stillblade.Game.Content.Templates;

/// <summary>
/// The knife trails and bullet colours for sale, the first of each free and the game's own look. None is an
/// enemy's colour; the player's bullets start as orange as a gunman's, and a bought colour tells them apart.
/// </summary>
internal static class LookContent
{
    public static readonly IReadOnlyList<LookData> Trails = new[]
    {
        Look("Plain", 0, new Color(1f, 1f, 1f, 0.5f), 0.1f),
        Look("Gold", 1000, new Color(1f, 0.85f, 0.2f, 0.8f), 0.14f),
        Look("Frost", 2100, new Color(0.55f, 0.9f, 1f, 0.85f), 0.18f),
        Look("Comet", 3400, new Color(0.6f, 1f, 0.45f, 0.9f), 0.24f),
    };

    public static readonly IReadOnlyList<LookData> Bullets = new[]
    {
        Look("Classic", 0, Guns.BulletColor, 0f),
        Look("Cyan", 900, new Color(0.2f, 0.9f, 1f), 0f),
        Look("Lime", 1700, new Color(0.55f, 1f, 0.3f), 0f),
        Look("Pearl", 2800, new Color(0.95f, 0.95f, 1f), 0f),
    };

    public static void Fill(LookManager looks)
    {
        looks.trails.looks.AddRange(Trails);
        looks.bullets.looks.AddRange(Bullets);
    }

    private static LookData Look(string name, int price, Color color, float width) => new()
    {
        lookName = name,
        price = price,
        color = color,
        width = width,
    };
}
