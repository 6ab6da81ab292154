using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Screens;

public class PlayCameraTests
{
    // Three of the bot report's seeds 1 to 10: all ten would hold its column too, at three times the wait.
    private static readonly int[] BotSeeds = [1, 4, 7];
    private static readonly string[] TopBar = ["Coin Counter", "Current Level Badge", "Next Level Badge", "Level Bar", "Ammunition", "Ammunition/Shoot Prompt", "Wave Text"];

    // Levels where a wave wakes out of view: at its step limit the camera takes 20 to 40 frames to bring it in.
    private static readonly string[] WaveWakesOutOfView =
        ["level05.json", "level07.json", "level08.json", "level11.json", "level13.json", "level14.json", "level21.json", "level25.json"];
    // The player's start and the enemies by the far wall stand 31 units apart, deeper than the camera backed all
    // the way away shows: there only the player and the enemies within the fight's reach are held to the mark.
    private const string DeeperThanTheView = "level17.json";

    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void The_bot_plays_every_level_with_the_fight_below_the_hud_and_a_steady_camera(string file)
    {
        int frames = 0, framesOut = 0, fightFramesOut = 0;
        float largestStep = 0f;
        foreach (int seed in BotSeeds)
        {
            var framing = new FramingMeter();
            AttemptResult attempt = BotAttempt.Play(ShippedLevels.PathOf(file), BotSkill.Human, seed, framing: framing);
            Assert.True(attempt.Frames > 60, $"{file}, seed {seed}: only {attempt.Frames} frames of play");
            Assert.Equal(attempt.FramesOut, framing.FramesOut);
            frames += framing.Frames;
            framesOut += framing.FramesOut;
            fightFramesOut += framing.FightFramesOut;
            largestStep = MathF.Max(largestStep, framing.LargestStep);
        }

        Assert.True(fightFramesOut <= frames / 100, $"{file}: {fightFramesOut} of {frames} frames showed the player or a near enemy outside the free area");
        int awakeMark = WaveWakesOutOfView.Contains(file) ? frames / 40 : frames / 100;
        if (file != DeeperThanTheView)
            Assert.True(framesOut <= awakeMark, $"{file}: {framesOut} of {frames} frames showed the player or an awake enemy outside the free area");
        // The view pans to a waking wave at up to 22 units a second, 0.37 of a unit a frame; a snap goes farther.
        Assert.True(largestStep < 0.4f, $"{file}: the camera jumped {largestStep:0.000} units in one frame");
    }

    [Fact]
    public void The_free_area_lies_below_every_element_of_the_hud_top_bar()
    {
        using GameFixture game = new GameFixture().StartGame();
        game.Play();
        Transform hud = game.Manager.panelManager!.hudPanel!.Transform;
        (Vector2 min, Vector2 max) = LevelFraming.FreeScreen;
        foreach (string name in TopBar)
        {
            RectTransform rect = hud.Find(name)?.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"the HUD has no {name}");
            for (float x = min.X; x <= max.X; x += 4f)
                Assert.False(rect.ContainsScreenPoint(new Vector2(x, max.Y)), $"the free area's top edge at x {x} runs under the HUD's {name}");
        }
    }

    // Corners and edges of the floor, one unit in, where a lens narrowing after a release used to cut the player off.
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, -1f)]
    [InlineData(0f, 1f)]
    public void After_a_release_the_player_stays_in_the_free_area_while_the_lens_narrows(float across, float along)
    {
        using GameFixture game = new GameFixture().StartGame();
        game.Play();
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;
        Vector2 half = level.floorSize / 2f - Vector2.One;
        player.Transform.Position = new Vector3(across * half.X, 0f, along * half.Y);

        // Finger down without a drag: the player stands and the lens widens.
        game.Runner.Input.Press(new Vector2(270f, 300f));
        game.Runner.Step(180);
        Camera camera = game.Runtime.Cameras.MainCamera!;
        float wide = camera.FieldOfView;
        game.Runner.Input.Release();
        for (int frame = 0; frame < 60; frame++)
        {
            game.Runner.Step();
            Assert.True(FightInView.Shows(camera, player.Transform.Position),
                $"{frame} frames after the release, with a {camera.FieldOfView:0.0}° lens, the player at {player.Transform.Position} shows at {camera.WorldToScreenPoint(player.Transform.Position)}");
        }
        Assert.True(wide - camera.FieldOfView > 8f, $"the lens went from {wide:0.0}° to {camera.FieldOfView:0.0}°");
    }

    // The first level's right-hand knife gone as if thrown, the left one nearer than the gun and the enemies out of
    // the fight: the player a few steps from where the right one lay, and on its very spot, six units across from the left.
    [Theory]
    [InlineData(1.5f, -5f)]
    [InlineData(3.5f, -2f)]
    public void With_the_hand_empty_the_nearest_free_knife_shows_while_the_lens_narrows_after_a_release(float x, float z)
    {
        using GameFixture game = new GameFixture().StartGame();
        game.Play();
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;
        Camera camera = game.Runtime.Cameras.MainCamera!;
        var knives = new List<Knife>();
        level.SceneObject.Scene!.FindAll(knives);
        Knife right = knives.Single(k => k.Transform.Position.X > 3f), left = knives.Single(k => k.Transform.Position.X < -2f);
        right.SceneObject.SetActive(false);
        player.Transform.Position = new Vector3(x, 0f, z);

        game.Runner.Input.Press(new Vector2(270f, 300f));
        game.Runner.Step(180);
        game.Runner.Input.Release();
        game.Runner.Step(90);
        Assert.Null(player.knife);
        foreach (Vector3 at in new[] { player.Transform.Position, left.Transform.Position with { Y = 0f } })
            Assert.True(FightInView.Shows(camera, at), $"{at} shows at {camera.WorldToScreenPoint(at)}, head at {camera.WorldToScreenPoint(at + Vector3.UnitY * Characters.Height)}, with a {camera.FieldOfView:0.0}° lens");
    }

    [Fact]
    public void Enemies_on_both_sides_wider_apart_than_the_view_show_as_the_camera_backs_away_and_it_comes_back_in_after()
    {
        using GameFixture game = new GameFixture().StartGame();
        game.Play();
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;
        Camera camera = game.Runtime.Cameras.MainCamera!;
        VirtualCamera play = game.Manager.gamePlayCamera!;
        Vector3 sight = Vector3.Normalize(play.LookAhead - play.Offset);
        player.Transform.Position = Vector3.Zero;
        // Nothing lies free to take in beside them.
        var knives = new List<Knife>();
        var guns = new List<Gun>();
        level.SceneObject.Scene!.FindAll(knives);
        level.SceneObject.Scene!.FindAll(guns);
        foreach (Behaviour item in knives.Concat<Behaviour>(guns)) item.SceneObject.SetActive(false);
        // With no enemy awake the camera comes to its rest.
        void Wake(bool awake)
        {
            level.enemies[0].SceneObject.SetActive(awake);
            level.enemies[1].SceneObject.SetActive(awake);
        }
        Wake(false);
        game.Runner.Step(300);
        Vector3 rest = play.Offset;
        Wake(true);

        // Held in place on the floor's sides, ten units apart, each within the fight's reach of the player.
        void Stand(float across, float along, int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                level.enemies[0].Transform.Position = new Vector3(-across, 0f, along);
                level.enemies[1].Transform.Position = new Vector3(across, 0f, along);
                game.Runner.Step();
            }
        }
        Stand(5f, 0f, 120);
        foreach (Vector3 at in new[] { player.Transform.Position, level.enemies[0].Transform.Position, level.enemies[1].Transform.Position })
            Assert.True(FightInView.Shows(camera, at), $"{at} shows at {camera.WorldToScreenPoint(at)} with the camera {play.Offset} off its point");
        Assert.True(play.Offset.Length() > rest.Length() + 1f, $"the camera stayed at {play.Offset}, its rest {rest}");
        Assert.True(Vector3.Distance(Vector3.Normalize(play.LookAhead - play.Offset), sight) < 1e-4f, "the camera's line of sight turned");
        // The lens is the player's narrow one, finger up.
        Assert.Equal(60f, camera.FieldOfView, 0.5f);

        // Gone from the fight, they need no room.
        Wake(false);
        game.Runner.Step(300);
        Assert.True(Vector3.Distance(play.Offset, rest) < 0.05f, $"the camera stayed at {play.Offset}, its rest {rest}");
    }
}
