/*
 * Builds the shop as a hidden panel with three page tabs, a coin balance and one set of cards that
 * the pages share. Build adds the SkinsPanel component first, since the tabs and each card's
 * button call into it, then stores the widgets made by Card and CoinCounter in its fields. A card
 * carries only its index, so what it offers depends on the panel.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The skins screen: a card per skin in two columns, the balance, and a way back to the level.</summary>
internal static class SkinsScreenContent
{
    /// <summary>The tag of the UI that a level's first press must not start the run from.</summary>
    public const string SettingsTag = "Settings";

    private const int Columns = 2;
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 CardSize = new(244, 160);
    private static readonly Vector2 CardSpacing = new(256, 168);
    private static readonly Vector2 ButtonSize = new(210, 44);
    private static readonly Color CardColor = new(1f, 1f, 1f, 0.12f);
    private static readonly Color LabelColor = new(0.15f, 0.12f, 0.1f);
    /// <summary>
    /// The position of a name is cast to SkinsPanel.Page in Build, so this order has to match that
    /// enum's values.
    /// </summary>
    private static readonly string[] PageNames = { "Skins", "Knives", "Bullets" };

    /// <summary>Builds the hidden shop under <paramref name="canvas"/>, with cards enough for its longest page.</summary>
    public static SkinsPanel Build(SceneObject canvas)
    {
        SceneObject panel = UiKit.Stretch(canvas, "Skins Panel");
        // Opaque, so that neither the level nor its start hint shows through; it takes every press while it is up.
        UiKit.Image(panel, "Shade", null, new Color(0.05f, 0.06f, 0.09f), Middle, Vector2.Zero, GameScreen.Size).SceneObject.Tag = SettingsTag;
        SkinsPanel screen = panel.AddComponent<SkinsPanel>();
        screen.buttonColor = Palette.Accent;
        UiKit.Text(panel, "Title", "Shop", 56, TopLeft, new Vector2(90, -50), new Vector2(220, 70), color: Palette.Accent);
        screen.coinText = CoinCounter(panel);

        for (int i = 0; i < PageNames.Length; i++)
        {
            // A local of its own for each turn of the loop: the press handler below captures it,
            // whereas capturing i would leave every tab with the loop's final value.
            var page = (SkinsPanel.Page)i;
            // Three tabs land at x = -170, 0 and 170, 10 apart at a width of 160; a fourth would
            // put the row off centre.
            Button tab = UiKit.Button(panel, PageNames[i] + " Page", PageNames[i], Top, new Vector2((i - 1) * 170f, -125), new Vector2(160, 54), () => screen.ShowPage(page));
            screen.pageButtons.Add(tab.GetComponent<UIImage>()!);
        }

        // The longest of the three lists decides the number, so an index valid on any page has a
        // card; shorter pages leave some cards over.
        int count = Math.Max(SkinContent.Skins.Count, Math.Max(LookContent.Trails.Count, LookContent.Bullets.Count));
        // Division rounded up, so an odd last card still gets a row: 7 cards give (7 + 1) / 2 = 4
        // rows.
        int rows = (count + Columns - 1) / Columns;
        for (int i = 0; i < count; i++)
        {
            int column = i % Columns, row = i / Columns;
            // Centred around 15 below the middle, row 0 on top. With 4 rows, card 3 is column 1,
            // row 1, so x = 0.5 * 256 = 128 and y = 0.5 * 168 - 15 = 69.
            Vector2 at = new((column - (Columns - 1) / 2f) * CardSpacing.X, ((rows - 1) / 2f - row) * CardSpacing.Y - 15f);
            screen.cards.Add(Card(panel, screen, i, at));
        }

        UiKit.Button(panel, "Close Button", "Back", Bottom, new Vector2(0, 70), new Vector2(240, 80), screen.Close);
        panel.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Makes the empty card for one index; the figure and the swatch take the same spot on it, left
    /// of the price.
    /// </summary>
    private static SkinsPanel.Card Card(SceneObject panel, SkinsPanel screen, int index, Vector2 at)
    {
        SceneObject card = UiKit.Image(panel, "Skin Card " + index, UiKit.Panel, CardColor, Middle, at, CardSize).SceneObject;
        var shown = new SkinsPanel.Card
        {
            root = card,
            nameText = UiKit.Text(card, "Name", "", 30, Middle, new Vector2(0, 56), new Vector2(230, 36)),
            preview = SkinContent.Preview(card, "Figure", new Vector2(-50, 6), 70f),
            swatch = UiKit.Image(card, "Swatch", UiKit.Bar, Color.White, Middle, new Vector2(-50, 6), new Vector2(100, 18)),
        };
        shown.swatch.RaycastTarget = false;
        shown.priceCoin = UiKit.Image(card, "Coin", UiKit.Coin, Color.White, Middle, new Vector2(20, 6), new Vector2(32, 32));
        shown.priceCoin.RaycastTarget = false;
        // Aligned left in a box from x = 44 to 144, so a price of any length starts 8 past the
        // coin, which ends at 36.
        shown.priceText = UiKit.Text(card, "Price", "", 30, Middle, new Vector2(94, 6), new Vector2(100, 36), TextAlignment.Left, Palette.Accent);
        // Captures the index parameter, which is separate for each call, so each button reports
        // its own card.
        Button button = UiKit.Button(card, "Skin Button", "", Middle, new Vector2(0, -50), ButtonSize, () => screen.Choose(index));
        shown.button = button;
        shown.buttonImage = button.GetComponent<UIImage>();
        // Finds the label that UiKit.Button made under the button; the lines below rely on it
        // being there even though its text is empty.
        shown.buttonLabel = button.GetComponentInChildren<UIText>();
        shown.buttonLabel!.FontSize = SkinsPanel.LabelFontSize;
        shown.buttonLabel.Color = LabelColor;
        return shown;
    }

    /// <summary>The balance box in the top right corner.</summary>
    private static UIText CoinCounter(SceneObject panel)
    {
        SceneObject counter = UiKit.Rect(panel, "Coin Counter", TopRight, new Vector2(-105, -50), new Vector2(190, 56));
        UiKit.Image(counter, "Coin Back", UiKit.Panel, Palette.Shade, Middle, Vector2.Zero, new Vector2(190, 56));
        UiKit.Image(counter, "Coin Icon", UiKit.Coin, Color.White, Middle, new Vector2(-68, 0), new Vector2(40, 40));
        // The box starts at x = -47, just right of the icon's edge at -48, and right alignment
        // makes a longer balance grow toward the icon.
        return UiKit.Text(counter, "Coin Text", "0", 32, Middle, new Vector2(18, 0), new Vector2(130, 44), TextAlignment.Right);
    }
}
