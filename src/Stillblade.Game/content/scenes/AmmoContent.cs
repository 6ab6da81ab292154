using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The ammunition indicator on the HUD: a row of bullet icons under the level bar, one per bullet of the magazine.</summary>
internal static class AmmoContent
{
    /// <summary>Bullets in a gun picked up from the floor.</summary>
    public const int MagazineSize = 5;

    /// <summary>Height of the row's centre below the top of the screen (negative: down).</summary>
    public const float RowY = -190f;

    /// <summary>Height of the row: one bullet icon.</summary>
    public const float RowHeight = 48f;

    private const float Spacing = 36f;
    private const float PromptFontSize = 24f;
    private const float PromptBackWidth = 530f;
    // Each side of the icons, within the shade.
    private const float SideWidth = (PromptBackWidth - MagazineSize * Spacing) / 2f;
    private static readonly Vector2 IconSize = new(22, RowHeight);
    private static readonly Sprite Round = new("bullet", IconSize, GameShapes.Bullet, new Color(1f, 0.82f, 0.3f), new Color(0.45f, 0.3f, 0.05f), 2f);

    public static BulletUI Build(SceneObject hud)
    {
        SceneObject row = UiKit.Rect(hud, "Ammunition", new Vector2(0.5f, 1f), new Vector2(0, RowY), new Vector2(MagazineSize * Spacing, IconSize.Y));
        BulletUI indicator = row.AddComponent<BulletUI>();
        Prompt(row, indicator);
        float first = -(MagazineSize - 1) * Spacing / 2f;
        for (int i = 0; i < MagazineSize; i++)
        {
            UIImage icon = UiKit.Image(row, $"Bullet {i + 1}", Round, Color.White, new Vector2(0.5f, 0.5f), new Vector2(first + i * Spacing, 0), IconSize);
            icon.RaycastTarget = false;
            // Hidden from the start: the HUD may be drawn once before the indicator wakes and hides itself.
            icon.Enabled = false;
            indicator.bullets.Add(icon);
        }
        return indicator;
    }

    // "Tap to shoot!" left of the icons and the bullets left right of them, on a shade of their own that reads over
    // any floor, all inside the HUD's band, so that the prompt never covers the fight. Drawn first, under the icons.
    private static void Prompt(SceneObject row, BulletUI indicator)
    {
        SceneObject prompt = UiKit.Rect(row, "Shoot Prompt", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PromptBackWidth, RowHeight));
        UiKit.Image(prompt, "Shoot Prompt Back", UiKit.Panel, Palette.Shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PromptBackWidth, RowHeight)).RaycastTarget = false;
        UiKit.Text(prompt, "Shoot Prompt Text", "Tap to shoot!", PromptFontSize, new Vector2(0f, 0.5f), new Vector2(SideWidth / 2f, 0), new Vector2(SideWidth, RowHeight), TextAlignment.Center, Palette.Accent);
        indicator.bulletsLeft = UiKit.Text(prompt, "Bullets Left", "", PromptFontSize, new Vector2(1f, 0.5f), new Vector2(-SideWidth / 2f, 0), new Vector2(SideWidth, RowHeight));
        prompt.SetActive(false);
        indicator.prompt = prompt;
    }
}
