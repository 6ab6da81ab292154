/*
 * Builds the levels screen once, as a hidden panel whose fixed set of tiles is shared by all
 * pages. Build creates the LevelsPanel component before any tile or page button, because their
 * presses call its methods and the widgets are handed to it to fill in later. A tile knows only
 * its slot, and the panel is asked for the level behind it.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The levels screen: a page of level tiles in four columns, page buttons, and a way back to the level.</summary>
internal static class LevelsScreenContent
{
    public const int Columns = 4;
    /// <summary>
    /// Columns times Rows, here 20, is how many tiles are built and so the most levels one page can
    /// show.
    /// </summary>
    public const int Rows = 5;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TileSize = new(116, 128);
    /// <summary>
    /// Measured centre to centre, so tiles stand 10 apart sideways and 12 up and down; a larger
    /// TileSize needs this raised too.
    /// </summary>
    private static readonly Vector2 TileSpacing = new(126, 140);
    private static readonly Sprite SmallStar = new("small star", new Vector2(28, 28), SpriteShape.Star, Color.White);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.45f);

    /// <summary>Builds the hidden levels screen under <paramref name="canvas"/>.</summary>
    public static LevelsPanel Build(SceneObject canvas)
    {
        SceneObject panel = UiKit.Stretch(canvas, "Levels Panel");
        // Takes every press while it is up: none reaches the joystick or starts the run.
        UiKit.Image(panel, "Shade", null, new Color(0.05f, 0.06f, 0.09f), Middle, Vector2.Zero, GameScreen.Size).SceneObject.Tag = SkinsScreenContent.SettingsTag;
        LevelsPanel screen = panel.AddComponent<LevelsPanel>();
        screen.reachedColor = new Color(1f, 1f, 1f, 0.18f);
        screen.lockedColor = new Color(1f, 1f, 1f, 0.05f);
        screen.currentColor = new Color(Palette.Accent.R, Palette.Accent.G, Palette.Accent.B, 0.45f);
        screen.starEarned = Palette.Accent;
        UiKit.Text(panel, "Title", "Levels", 56, TopLeft, new Vector2(120, -50), new Vector2(240, 70), color: Palette.Accent);

        for (int i = 0; i < Columns * Rows; i++)
        {
            int column = i % Columns, row = i / Columns;
            // Centres the grid on the screen and lifts it by 15, with row 0 on top. Slot 6 is
            // column 2, row 1, so x = 0.5 * 126 = 63 and y = 1 * 140 + 15 = 155.
            Vector2 at = new((column - (Columns - 1) / 2f) * TileSpacing.X, ((Rows - 1) / 2f - row) * TileSpacing.Y + 15f);
            // Added in slot order, so a tile's index in the list equals the slot its press asks
            // about.
            screen.tiles.Add(Tile(panel, screen, i, at));
        }

        UiKit.Button(panel, "Close Button", "Back", Bottom, new Vector2(0, 70), new Vector2(200, 80), screen.Close);
        screen.previousButton = UiKit.Button(panel, "Previous Page", "<", Bottom, new Vector2(-180, 70), new Vector2(90, 80), screen.PreviousPage);
        screen.nextButton = UiKit.Button(panel, "Next Page", ">", Bottom, new Vector2(180, 70), new Vector2(90, 80), screen.NextPage);
        screen.pageText = UiKit.Text(panel, "Page", "1 / 1", 26, Bottom, new Vector2(0, 130), new Vector2(200, 32), color: Dim);
        panel.SetActive(false);
        return screen;
    }

    // The tile of the slot at <paramref name="slot"/> on every page; the screen works out which level it shows.
    private static LevelsPanel.Tile Tile(SceneObject panel, LevelsPanel screen, int slot, Vector2 at)
    {
        // LevelAt runs at the press, not while building, so the same tile follows whatever page is
        // then showing.
        Button button = UiKit.Button(panel, "Level Tile " + (slot + 1), "", Middle, at, TileSize, () => screen.Choose(screen.LevelAt(slot)));
        SceneObject tile = button.SceneObject;
        var shown = new LevelsPanel.Tile
        {
            root = tile,
            button = button,
            back = tile.GetComponent<UIImage>(),
            numberText = UiKit.Text(tile, "Number", "", 44, Middle, new Vector2(0, 26), new Vector2(110, 52)),
            bestText = UiKit.Text(tile, "Best", "", 22, Middle, new Vector2(0, -46), new Vector2(110, 28), color: Dim),
            lockMark = UiKit.Text(tile, "Locked", "Locked", 22, Middle, Vector2.Zero, new Vector2(110, 28), color: Dim).SceneObject,
        };
        for (int s = 0; s < LevelRecord.MostStars; s++)
        {
            // With s = 0, 1, 2 the stars sit at x = -30, 0, 30; the 1 subtracted centres a row of
            // three.
            UIImage star = UiKit.Image(tile, "Star " + (s + 1), SmallStar, Color.White, Middle, new Vector2((s - 1) * 30f, -14f), new Vector2(28, 28));
            // Lets a press on a star reach the tile's button.
            star.RaycastTarget = false;
            shown.stars.Add(star);
        }
        return shown;
    }
}
