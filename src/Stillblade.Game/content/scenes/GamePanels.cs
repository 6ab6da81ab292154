using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The game scene's canvas: the HUD, home, level-complete, game-over and chest panels, all hidden at first.</summary>
internal static class GamePanels
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Screen pixels from the top that the HUD covers: coin box, level badges and, lowest, the ammunition row.</summary>
    public const float HudDepth = -AmmoContent.RowY + AmmoContent.RowHeight / 2f;

    /// <summary>Screen pixels from the bottom up to the top of the start hint.</summary>
    public const float StartHintTop = TipY + TipHeight / 2f;

    private const float TipY = 120f;
    private const float TipHeight = 110f;

    public static SceneObject Build(PanelManager panels)
    {
        SceneObject canvas = UiKit.Canvas();
        panels.hudPanel = Hud(canvas);
        panels.homePanel = Home(canvas);
        panels.levelCompletePanel = LevelComplete(canvas);
        panels.gameOverPanel = GameOver(canvas);
        panels.chestPanel = ChestRoomContent.Build(canvas);
        SkinsButton(panels.hudPanel.tip!, SkinsScreenContent.Build(canvas));
        LevelsButton(panels.hudPanel.tip!, LevelsScreenContent.Build(canvas));
        // On the HUD, so that it goes with it when a result panel comes up mid-spin.
        AmmoContent.Build(panels.hudPanel.SceneObject);
        return canvas;
    }

    private static HUDPanel Hud(SceneObject canvas)
    {
        SceneObject panel = UiKit.Stretch(canvas, "HUD Panel");
        HUDPanel hud = panel.AddComponent<HUDPanel>();

        hud.coinText = CoinCounter(panel).GetComponentInChildren<UIText>();

        LevelBar(panel);
        hud.currentLevelText = LevelBadge(panel, "Current Level", new Vector2(-150, -120), Palette.Accent);
        hud.nextLevelText = LevelBadge(panel, "Next Level", new Vector2(150, -120), new Color(1f, 1f, 1f, 0.85f));
        hud.levelNameText = LevelName(panel);

        // What the level shows until its first press: the start hint, and the way to the skins screen.
        SceneObject start = UiKit.Stretch(panel, "Start Hints");
        // On a backing of its own: below the player the floor may be pale or a dark wall, depending on the level.
        SceneObject tip = UiKit.Rect(start, "Tip", Bottom, new Vector2(0, TipY), new Vector2(440, TipHeight));
        UiKit.Image(tip, "Tip Back", UiKit.Panel, Palette.Shade, Middle, Vector2.Zero, new Vector2(440, TipHeight));
        UiKit.Text(tip, "Tip Text", "Hold and drag to run", 34, Middle, new Vector2(0, 20), new Vector2(420, 50));
        // The pulse fades its line out entirely; a steady dim copy beneath keeps it readable at the low end.
        UiKit.Text(tip, "Release Text Floor", "Release to slow time", 28, Middle, new Vector2(0, -28), new Vector2(420, 40), color: new Color(1f, 1f, 1f, 0.55f));
        UiKit.Text(tip, "Release Text", "Release to slow time", 28, Middle, new Vector2(0, -28), new Vector2(420, 40)).SceneObject.AddComponent<ReleaseText>();
        hud.tip = start;
        UIText shoot = UiKit.Text(panel, "Shoot Text", "Tap to shoot!", 40, Middle, new Vector2(0, -160), new Vector2(480, 60), color: Palette.Accent);
        hud.shootText = shoot.SceneObject;
        hud.waveText = Hidden(WaveText(panel));
        PassTouchesThrough(panel);
        Hidden(panel);
        return hud;
    }

    /// <summary>
    /// The name of a generated level, in the top row beside the coin box, on a backing as the box is, where the
    /// start's buttons were; the word of a wave, made after it, covers it for its moment.
    /// </summary>
    private static UIText LevelName(SceneObject panel)
    {
        SceneObject box = UiKit.Rect(panel, "Level Name", TopLeft, new Vector2(130, -50), new Vector2(220, 56));
        UiKit.Image(box, "Level Name Back", UiKit.Panel, Palette.Shade, Middle, Vector2.Zero, new Vector2(220, 56));
        UIText name = UiKit.Text(box, "Level Name Line", "", 30, Middle, Vector2.Zero, new Vector2(210, 48), color: Palette.Accent);
        Hidden(box);
        return name;
    }

    /// <summary>In the top left corner, beside the coin box and where the start's buttons were: play has begun by the time a wave wakes.</summary>
    private static SceneObject WaveText(SceneObject panel)
    {
        SceneObject box = UiKit.Rect(panel, "Wave Text", TopLeft, new Vector2(130, -50), new Vector2(220, 56));
        UiKit.Image(box, "Wave Back", UiKit.Panel, Palette.Shade, Middle, Vector2.Zero, new Vector2(220, 56));
        UiKit.Text(box, "Wave Line", "Wave 2!", 34, Middle, Vector2.Zero, new Vector2(210, 48), color: Palette.Accent);
        return box;
    }

    /// <summary>
    /// The button in the top left corner that opens the skins screen; tagged so that pressing it does not start
    /// the run, and added after the HUD let its touches through, so that it takes its own.
    /// </summary>
    private static void SkinsButton(SceneObject startHints, SkinsPanel skins)
    {
        Button button = UiKit.Button(startHints, "Skins Button", "Shop", TopLeft, new Vector2(90, -50), new Vector2(150, 60), skins.Open);
        button.SceneObject.Tag = SkinsScreenContent.SettingsTag;
    }

    /// <summary>Beside the skins button: the way to the levels screen, tagged and added as that button is.</summary>
    private static void LevelsButton(SceneObject startHints, LevelsPanel levels)
    {
        Button button = UiKit.Button(startHints, "Levels Button", "Levels", TopLeft, new Vector2(250, -50), new Vector2(150, 60), levels.Open);
        button.SceneObject.Tag = SkinsScreenContent.SettingsTag;
    }

    private static UIText LevelBadge(SceneObject panel, string name, Vector2 position, Color color)
    {
        UIImage badge = UiKit.Image(panel, name + " Badge", new Sprite("badge", new Vector2(56, 56), SpriteShape.Circle, Color.White), color, Top, position, new Vector2(56, 56));
        return UiKit.Text(badge.SceneObject, name, "1", 28, Middle, Vector2.Zero, new Vector2(56, 56), color: new Color(0.12f, 0.12f, 0.16f));
    }

    private static SceneObject Home(SceneObject canvas)
    {
        SceneObject panel = UiKit.Stretch(canvas, "Home Panel");
        HomePanel home = panel.AddComponent<HomePanel>();
        home.title = Hidden(UiKit.Text(panel, "Title", "Stillblade", 80, Middle, new Vector2(0, 200), new Vector2(520, 110)).SceneObject);
        home.button = Hidden(UiKit.Button(panel, "Play Button", "Play", Middle, new Vector2(0, -200), new Vector2(260, 90), home.Play).SceneObject);
        return Hidden(panel);
    }

    // The band of the level-complete panel left clear, from the screen's middle: just under the coins to just over the button.
    internal const float KillBandTop = -5f;
    internal const float KillBandBottom = -290f;

    private static readonly Sprite StarPicture = new("star", new Vector2(84, 84), SpriteShape.Star, Color.White);

    private static SceneObject LevelComplete(SceneObject canvas)
    {
        SceneObject panel = UiKit.Stretch(canvas, "Level Complete Panel");
        // Takes every touch, the clear band's too, so that none reaches the joystick beneath.
        UiKit.Image(panel, "Touch Catcher", null, new Color(0f, 0f, 0f, 0f), Middle, Vector2.Zero, GameScreen.Size);
        // Over the results and the button only: the band between is left clear for the kill shown again behind them.
        UiKit.Image(panel, "Shade", null, Palette.Shade, Top, new Vector2(0, -(GameScreen.Size.Y / 2f - KillBandTop) / 2f), new Vector2(GameScreen.Size.X, GameScreen.Size.Y / 2f - KillBandTop));
        UiKit.Image(panel, "Button Shade", null, Palette.Shade, Bottom, new Vector2(0, (GameScreen.Size.Y / 2f + KillBandBottom) / 2f), new Vector2(GameScreen.Size.X, GameScreen.Size.Y / 2f + KillBandBottom));
        LevelCompletePanel complete = panel.AddComponent<LevelCompletePanel>();
        complete.levelCompleteText = Hidden(UiKit.Text(panel, "Title", "Level complete!", 60, Middle, new Vector2(0, 345), new Vector2(520, 90), color: Palette.Accent).SceneObject);
        Results(panel, complete);

        SceneObject counter = CoinCounter(panel);
        complete.totalCoinText = counter.GetComponentInChildren<UIText>();
        Coins.Counter(counter);
        complete.coinCounter = counter.GetComponent<AnimationController>();

        Vector2 coinRow = new(0, 40), coinAt = coinRow + new Vector2(-70, 0);
        SceneObject collectable = UiKit.Rect(panel, "Level Collectable", Middle, coinRow, new Vector2(300, 80));
        UiKit.Image(collectable, "Coin Icon", UiKit.Coin, Color.White, Middle, new Vector2(-70, 0), new Vector2(64, 64));
        complete.levelCoinText = UiKit.Text(collectable, "Level Coin Text", "+0", 54, Middle, new Vector2(80, 0), new Vector2(200, 70), TextAlignment.Left);
        complete.levelCollectable = Hidden(collectable);

        // The shower springs from the level's coin icon; it sits outside the revealed group so it is always live.
        SpreadCollectable shower = UiKit.Rect(panel, "Coin Shower", Middle, coinAt, Vector2.Zero).AddComponent<SpreadCollectable>();
        shower.spawnObject = Coins.Icon;
        shower.targetObject = counter;
        shower.spreadRangeX = 160;
        shower.spreadRangeY = 130;
        shower.startSize = 1f;
        shower.spawnCount = 11;
        complete.spreadCollectable = shower;

        complete.replayButton = Hidden(UiKit.Button(panel, "Continue Button", "Continue", Middle, new Vector2(0, -340), new Vector2(300, 90), complete.Earn).SceneObject);
        return Hidden(panel);
    }

    /// <summary>Under the title: the stars earned, then the time, the best time and the par in three columns, then word of a new best.</summary>
    private static void Results(SceneObject panel, LevelCompletePanel complete)
    {
        SceneObject results = UiKit.Rect(panel, "Results", Middle, new Vector2(0, 200), new Vector2(520, 200));
        for (int i = 0; i < LevelRecord.MostStars; i++)
            complete.stars.Add(UiKit.Image(results, "Star " + (i + 1), StarPicture, Color.White, Middle, new Vector2((i - 1) * 100f, 55f), new Vector2(84, 84)));
        complete.starEarned = Palette.Accent;
        complete.time = TimeColumn(results, "Time", -165f);
        complete.best = TimeColumn(results, "Best", 0f);
        complete.par = TimeColumn(results, "Par", 165f);
        complete.newBestText = UiKit.Text(results, "New Best", "New best!", 32, Middle, new Vector2(0, -100), new Vector2(300, 40), color: Palette.Accent).SceneObject;
        complete.results = Hidden(results);
    }

    private static UIText TimeColumn(SceneObject results, string label, float x)
    {
        UiKit.Text(results, label + " Label", label, 26, Middle, new Vector2(x, -20), new Vector2(150, 32), color: new Color(1f, 1f, 1f, 0.7f));
        // Centred under its label, whatever the number of digits.
        return UiKit.Text(results, label + " Time", "0.0 s", 40, Middle, new Vector2(x, -58), new Vector2(170, 44));
    }

    /// <summary>The balance box in the top right corner: a backing, a coin and the number, which is the box's only text.</summary>
    private static SceneObject CoinCounter(SceneObject panel)
    {
        // Wide enough for a seven-digit balance right of the coin.
        SceneObject counter = UiKit.Rect(panel, "Coin Counter", TopRight, new Vector2(-105, -50), new Vector2(190, 56));
        UiKit.Image(counter, "Coin Back", UiKit.Panel, Palette.Shade, Middle, Vector2.Zero, new Vector2(190, 56));
        UiKit.Image(counter, "Coin Icon", UiKit.Coin, Color.White, Middle, new Vector2(-68, 0), new Vector2(40, 40));
        UiKit.Text(counter, "Coin Text", "0", 32, Middle, new Vector2(18, 0), new Vector2(130, 44), TextAlignment.Right);
        return counter;
    }

    /// <summary>The bar between the level badges, filled as the player closes in on the level's farthest enemy.</summary>
    private static void LevelBar(SceneObject panel)
    {
        UIImage bar = UiKit.Image(panel, "Level Bar", UiKit.Bar, Palette.Shade, Top, new Vector2(0, -120), new Vector2(240, 18));
        UIImage fill = UiKit.Image(bar.SceneObject, "Level Fill", UiKit.Bar, Palette.Accent, Middle, Vector2.Zero, new Vector2(240, 18));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The targets come first, so that they are set when the slider measures its start distance.
        bar.SceneObject.AddComponent<LevelSliderTargets>();
        bar.SceneObject.AddComponent<LevelSlider>().fill = fill;
    }

    private static SceneObject GameOver(SceneObject canvas)
    {
        SceneObject panel = UiKit.Stretch(canvas, "Game Over Panel");
        UiKit.Image(panel, "Shade", null, Palette.Shade, Middle, Vector2.Zero, GameScreen.Size);
        GameOverPanel over = panel.AddComponent<GameOverPanel>();
        over.tryAgainText = Hidden(UiKit.Text(panel, "Try Again Text", "Try again", 64, Middle, new Vector2(0, 200), new Vector2(520, 90)).SceneObject);
        // Above the screen's lower part, where the thumb that ran the stick rests as the player falls.
        over.replayButton = Hidden(UiKit.Button(panel, "Replay Button", "Retry", Middle, new Vector2(0, 60), new Vector2(260, 90), over.Replay).SceneObject);
        over.watchAgainButton = Hidden(UiKit.Button(panel, "Watch Again Button", "Watch again", Middle, new Vector2(0, -40), new Vector2(260, 70), over.WatchAgain).SceneObject);
        return Hidden(panel);
    }

    // The HUD only shows things: a press anywhere on it, the start hint included, must reach the joystick below.
    private static void PassTouchesThrough(SceneObject panel)
    {
        var images = new List<UIImage>();
        panel.GetComponentsInChildren(images, includeInactive: true);
        foreach (UIImage image in images) image.RaycastTarget = false;
    }

    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Points the level slider on its object at the level's player and at the enemy farthest from it.</summary>
    private sealed class LevelSliderTargets : Behaviour
    {
        protected override void Awake()
        {
            LevelSlider? slider = GetComponent<LevelSlider>();
            Level? level = GameManager.Instance.levelManager?.currentLevel;
            if (slider == null || level?.player == null) return;
            Vector3 start = level.player.Transform.Position;
            Transform? farthest = null;
            float best = -1f;
            foreach (Enemy enemy in level.enemies)
            {
                float d = Vector3.DistanceSquared(start, enemy.Transform.Position);
                if (d <= best) continue;
                best = d;
                farthest = enemy.Transform;
            }
            slider.player = level.player.Transform;
            slider.target = farthest;
        }
    }
}
