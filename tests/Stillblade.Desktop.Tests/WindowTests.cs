/*
 * Runs the program in a window, has it save a screenshot, and looks for expected colours at
 * expected places. The places are not written down as pixels: a headless runner builds the same
 * scene, steps it for as many frames, and its camera tells where a world point falls on the
 * screen. Shot joins the two, turning world or screen points into pixels of the saved image
 * through the letterbox. The runs use seed 1 and a data folder inside the test's temporary folder,
 * so earlier saves cannot change the picture.
 */
using System.Numerics;
using Stillblade.Desktop.Scenes;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;

namespace Stillblade.Desktop.Tests;

/// <summary>The real window under an X server: the demo scene is drawn, saved, and read back pixel by pixel.</summary>
[Collection(OneDisplay.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Shared by the windowed run and the headless one. If they differed, whatever moves, such as
    /// the trail, would be looked for in the wrong place.
    /// </summary>
    private const int Frames = 30;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private PngImage Screenshot()
    {
        string png = folder.File("shot.png");
        DesktopProcess.Result result = DesktopProcess.Run(["--demo", "--frames", $"{Frames}", "--screenshot", png, "--data-dir", folder.File("data"), "--seed", "1"]);
        Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
        return PngImage.Read(png);
    }

    [DisplayFact]
    public void Screenshot_is_a_picture_of_the_whole_window()
    {
        PngImage image = Screenshot();

        Assert.Equal((540, 960), (image.Width, image.Height));
        // A blank or barely drawn window has few colours, so this catches a picture of the right
        // size with nothing in it.
        Assert.True(image.CountColors() > 200, $"only {image.CountColors()} colours");
    }

    [DisplayFact]
    public void Demo_shows_every_kind_of_drawing_where_the_engine_says_it_is()
    {
        PngImage image = Screenshot();
        // The same scene, stepped headless for as many frames, says where everything is.
        var runner = new HeadlessRunner(GameScreen.Size, DemoScene.BuildList);
        // The camera and the trail are read only after stepping, when they stand as they did in
        // the screenshot.
        runner.Step(Frames);
        Camera camera = runner.Runtime.Cameras.MainCamera!;
        var shot = new Shot(image, camera);

        Vector3 box = DemoScene.RightBoxPosition + new Vector3(0f, 0.6f, 0f);
        Assert.True(camera.WorldToScreenPoint(box).X > GameScreen.Size.X / 2f, "the box at +x lies right of the centre");
        shot.AssertNear(box, "the box at +x", c => c.R > 150 && c.R > 2 * c.G && c.R > 2 * c.B);

        // A point 30% of the way along the line, so that the test hits the line itself and not one
        // of its ends.
        Vector3 laser = Vector3.Lerp(DemoScene.LaserPoints[0], DemoScene.LaserPoints[1], 0.3f);
        shot.AssertNear(laser, "the laser line", c => c.G > 200 && c.B > 200 && c.R < 120);

        ReadOnlySpan<TrailPoint> trail = runner.Scene.FindFirst<TrailRenderer>()!.Points;
        Assert.True(trail.Length > 10, $"the trail has {trail.Length} points");
        // The point three quarters through the list: with 12 points, index 9. Green must lie
        // strictly between 90 and 190, which tells the trail's orange from red and from yellow.
        shot.AssertNear(trail[trail.Length * 3 / 4].Position, "the trail", c => c.R > 200 && c.G is > 90 and < 190 && c.B < 80);

        // Inside the fan the floor shows through the red: an opaque red would leave almost no green.
        Vector3 inFan = DemoScene.FanApex + new Vector3(0f, 0f, DemoScene.FanRadius * 0.6f);
        shot.AssertNear(inFan, "the translucent fan", c => c.R > c.G + 40 && c.G > 55);
        // The fan is sampled towards +z from its apex, so a point 0.4 the other way shows bare
        // floor to compare with.
        var floor = shot.At(DemoScene.FanApex - new Vector3(0f, 0f, 0.4f));
        var fan = shot.At(inFan);
        Assert.True(fan.R > floor.R && fan.G < floor.G, $"fan {fan} against floor {floor}");

        // The sphere's shadow darkens the floor beside it, and is gone further out.
        Vector3 ground = DemoScene.LeftSpherePosition with { Y = 0f };
        // The two samples lie on one line from the sphere, at 0.55 and 1.4 times the shadow's
        // radius: one inside it, one outside.
        var shaded = shot.At(ground - new Vector3(DemoScene.SphereShadowRadius * 0.55f, 0f, 0f));
        var open = shot.At(ground - new Vector3(DemoScene.SphereShadowRadius * 1.4f, 0f, 0f));
        // The shadow has to darken red, green and blue alike by more than 15%: where the open
        // floor reads 100, the shaded floor may read 84 at most.
        Assert.True(shaded.R < open.R * 0.85f && shaded.G < open.G * 0.85f && shaded.B < open.B * 0.85f, $"shadow {shaded} against floor {open}");

        // The title's white letters, at the top of the screen.
        int white = shot.CountInScreenRect(new Vector2(40f, 800f), new Vector2(500f, 900f), c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 1000, $"only {white} white pixels where the title is");

        // The bar is half filled: its left quarter in the fill colour, its right quarter still the dark back.
        Vector2 barCenter = new Vector2(GameScreen.Size.X / 2f, 0f) + DemoScene.BarPosition;
        shot.AssertNearScreen(barCenter - new Vector2(DemoScene.BarSize.X / 4f, 0f), "the filled half of the bar", c => c.R > 200 && c.G > 160 && c.B < 100);
        shot.AssertNearScreen(barCenter + new Vector2(DemoScene.BarSize.X / 4f, 0f), "the empty half of the bar", c => c.R < 70 && c.G < 70 && c.B < 90);
    }

    [DisplayFact]
    public void While_saving_is_off_the_foot_of_the_window_says_so_and_the_fight_stays_clear()
    {
        // Plays 60 frames on the given data folder and counts pixels of the warning's colour in
        // the bottom tenth of the picture. It also asserts that none lie in the middle half, so
        // both calls below check that the fight stays clear.
        int WarningPixels(string data)
        {
            string png = folder.File("saving.png");
            DesktopProcess.Result result = DesktopProcess.Run(["--frames", "60", "--screenshot", png, "--data-dir", data, "--seed", "1"]);
            Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
            PngImage image = PngImage.Read(png);
            int found = 0, middle = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var (r, g, b, _) = image[x, y];
                    // The three channel differences are added up, and a total of 24 still counts
                    // as the warning's colour: 8 off in each channel passes, 9 in each does not.
                    if (Math.Abs(r - WindowOverlay.WarningColor.R) + Math.Abs(g - WindowOverlay.WarningColor.G) + Math.Abs(b - WindowOverlay.WarningColor.B) > 24) continue;
                    // Image rows count from the top. In a picture 960 high, the foot is rows 865
                    // to 959 and the middle rows 241 to 719.
                    if (y > image.Height * 0.9) found++;
                    else if (y > image.Height * 0.25 && y < image.Height * 0.75) middle++;
                }
            Assert.Equal(0, middle);
            return found;
        }

        // A folder where the lock file goes: the lock cannot be taken, whoever runs the tests.
        string off = folder.File("off");
        Directory.CreateDirectory(Path.Combine(off, Engine.Storage.PreferenceStore.LockFileName));

        Assert.InRange(WarningPixels(off), 200, int.MaxValue);
        // The same run with saving on must show no such pixel, which proves that the pixels
        // counted above come from the warning and not from the level.
        Assert.Equal(0, WarningPixels(folder.File("on")));
    }

    [DisplayFact]
    public void The_game_boots_into_its_first_level_without_an_error()
    {
        string png = folder.File("game.png");
        string data = folder.File("data");
        DesktopProcess.Result result = DesktopProcess.Run(["--frames", "60", "--screenshot", png, "--data-dir", data, "--seed", "1"]);

        Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
        Assert.True(PngImage.Read(png).CountColors() > 200, "the level is not drawn");
        string log = Path.Combine(data, "error.log");
        // The message is built even when the assertion passes, so the log may be read only if it
        // exists.
        Assert.False(File.Exists(log), File.Exists(log) ? File.ReadAllText(log) : "");
        Assert.True(File.Exists(Path.Combine(data, "file.data")), "the data file is made on the first run");
    }

    [DisplayFact]
    public void The_games_first_frame_shows_the_player_an_enemy_and_the_HUD_where_the_headless_game_has_them()
    {
        const int frames = 60;
        string png = folder.File("level.png");
        DesktopProcess.Result result = DesktopProcess.Run(["--frames", $"{frames}", "--screenshot", png, "--data-dir", folder.File("data"), "--seed", "1"]);
        Assert.True(result.ExitCode == Program.ExitOk, $"exit code {result.ExitCode}: {result.Error}");
        PngImage image = PngImage.Read(png);
        // The same game, stepped headless as far, on a fresh data folder as the window had.
        var content = new GameContent(LevelLibrary.DefaultFolder);
        using var runner = new HeadlessRunner(GameScreen.Size, content.BuildList, folder.File("headless"), seed: 1);
        // The levels are loaded through the runner's own files and log, and before the first step,
        // since stepping is what starts a level.
        content.LoadLevels(runner.Runtime.Files, runner.Runtime.Log);
        runner.Step(frames);
        Level level = LevelManager.Instance.currentLevel!;
        var shot = new Shot(image, runner.Runtime.Cameras.MainCamera!);
        // Raises the sample point from the character's position to its body.
        var chest = new Vector3(0f, 0.9f, 0f);

        shot.AssertNear(level.player!.Transform.Position + chest, "the player", c => c.B > c.R + 60 && c.B > c.G + 20);
        shot.AssertNear(level.enemies[0].Transform.Position + chest, "an enemy", c => c.R > c.G + 60 && c.R > c.B + 60);
        Transform counter = GameManager.Instance.panelManager!.hudPanel!.coinText!.Transform.Parent!;
        // The icon is found by name among the children of the coin text's parent, so renaming that
        // object breaks this test; First throws if it is gone.
        Transform coin = Enumerable.Range(0, counter.ChildCount).Select(counter.GetChild).First(t => t.SceneObject.Name == "Coin Icon");
        // The HUD's positions are already screen points, so they skip the camera.
        shot.AssertNearScreen(new Vector2(coin.Position.X, coin.Position.Y), "the HUD's coin", c => c.R > 200 && c.G > 150 && c.B < 100);
    }

    /// <summary>Pixels of a screenshot looked up by world or screen point, forgiving a pixel or two of rounding.</summary>
    private sealed class Shot(PngImage image, Camera camera)
    {
        /// <summary>
        /// The search covers two pixels to each side of the centre, a block of 5 by 5.
        /// </summary>
        private const int Reach = 2;

        private readonly Letterbox letterbox = Letterbox.Fit(GameScreen.Size, image.Width, image.Height);

        /// <summary>
        /// Reads the one nearest pixel with no search around it, for comparing two colours. The
        /// point must lie inside the image.
        /// </summary>
        public (byte R, byte G, byte B, byte A) At(Vector3 world) => AtScreen(ToScreen(world));

        public void AssertNear(Vector3 world, string what, Func<(byte R, byte G, byte B, byte A), bool> looksRight) =>
            AssertNearScreen(ToScreen(world), what, looksRight);

        /// <summary>
        /// Passes as soon as one pixel in the block has the right colour. Pixels beyond the image's
        /// edge are skipped, and the failure message clamps the centre so that it can still name a
        /// colour.
        /// </summary>
        public void AssertNearScreen(Vector2 screen, string what, Func<(byte R, byte G, byte B, byte A), bool> looksRight)
        {
            Vector2 window = letterbox.ScreenToWindow(screen);
            int cx = (int)MathF.Round(window.X), cy = (int)MathF.Round(window.Y);
            for (int y = cy - Reach; y <= cy + Reach; y++)
                for (int x = cx - Reach; x <= cx + Reach; x++)
                    if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && looksRight(image[x, y])) return;
            Assert.Fail($"{what} is not at window pixel ({cx}, {cy}): found {image[Math.Clamp(cx, 0, image.Width - 1), Math.Clamp(cy, 0, image.Height - 1)]}");
        }

        public int CountInScreenRect(Vector2 min, Vector2 max, Func<(byte R, byte G, byte B, byte A), bool> looksRight)
        {
            Vector2 a = letterbox.ScreenToWindow(min), b = letterbox.ScreenToWindow(max);
            int count = 0;
            // Screen y runs up and image rows run down, so the corners change places: screen
            // heights 800 and 900 become rows 160 and 60 in a 960 high image. Min and Max put them
            // back in order, and the upper bound is left out.
            for (int y = (int)MathF.Min(a.Y, b.Y); y < (int)MathF.Max(a.Y, b.Y); y++)
                for (int x = (int)MathF.Min(a.X, b.X); x < (int)MathF.Max(a.X, b.X); x++)
                    if (looksRight(image[x, y])) count++;
            return count;
        }

        private (byte R, byte G, byte B, byte A) AtScreen(Vector2 screen)
        {
            Vector2 window = letterbox.ScreenToWindow(screen);
            return image[(int)MathF.Round(window.X), (int)MathF.Round(window.Y)];
        }

        private Vector2 ToScreen(Vector3 world)
        {
            Vector3 p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }
}
