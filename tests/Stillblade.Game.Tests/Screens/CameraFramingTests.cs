/*
 * Checks the game camera's framing on the shipped levels by asking where world points land on a
 * screen of 540 by 960 with y up. ShippedLevels feeds level indexes to both theories, and
 * StartLevel opens the game at that index. The first theory projects enemies and items to the
 * screen and compares them with the HUD's rectangles. The second moves the player about the floor
 * and casts rays through the middle column to measure the sky and the floor hidden by the HUD.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Screens;

public class CameraFramingTests
{
    /// <summary>
    /// Looked up by name under the HUD panel. A missing name throws, so a renamed element cannot
    /// silently drop out of the check.
    /// </summary>
    private static readonly string[] HudElements = ["Coin Counter", "Current Level Badge", "Next Level Badge", "Level Bar", "Ammunition"];

    /// <summary>Every level file that ships, by its index in play order.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Counting the files on disk gives indexes from 0 to count - 1, so a newly added level is
        // tested without a change here.
        int count = Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json").Length;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    private static GameFixture StartLevel(int index)
    {
        var game = new GameFixture();
        // The index has to be stored before StartGame, which picks the level from it. The
        // assertion below catches a start at another level.
        game.Runtime.Prefs.SetInt("LevelIdx", index);
        game.StartGame();
        Assert.Equal(index, GameManager.LevelIndex);
        return game;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void At_the_start_every_enemy_and_item_is_on_screen_and_clear_of_the_hud(int index)
    {
        using GameFixture game = StartLevel(index);
        game.Runner.Step(3);
        Camera camera = game.Runtime.Cameras.MainCamera!;
        Transform hud = game.Manager.panelManager!.hudPanel!.Transform;
        var rects = new List<RectTransform>();
        foreach (string name in HudElements)
            rects.Add(hud.Find(name)?.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"the HUD has no {name}"));

        Level level = game.Levels.currentLevel!;
        var things = new List<(string Name, Vector3 Point)>();
        foreach (Enemy enemy in level.enemies)
        {
            things.Add((enemy.SceneObject.Name, enemy.Transform.Position));
            // The head is tested as well as the feet, since a character can stand in view with its
            // upper part cut off or under the HUD.
            things.Add((enemy.SceneObject.Name + " (head)", enemy.Transform.Position + new Vector3(0f, Characters.Height, 0f)));
        }
        AddAll<Knife>(level, things);
        AddAll<Gun>(level, things);
        AddAll<Coin>(level, things);
        // Without this an empty level would pass, as the loop below would have nothing to check.
        Assert.NotEmpty(things);

        foreach ((string name, Vector3 point) in things)
        {
            Vector3 screen = camera.WorldToScreenPoint(point);
            var at = new Vector2(screen.X, screen.Y);
            // A point behind the camera can still project to coordinates within the screen, so the
            // depth must be positive too.
            Assert.True(screen.Z > 0f && at.X >= 0f && at.X <= 540f && at.Y >= 0f && at.Y <= 960f, $"{name} is off the screen at {at}");
            foreach (RectTransform rect in rects)
                Assert.False(rect.ContainsScreenPoint(at), $"{name} at {at} lies under the HUD's {rect.SceneObject.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void In_play_the_player_stays_low_on_screen_and_little_sky_shows_above_the_far_wall(int index)
    {
        using GameFixture game = StartLevel(index);
        game.Play();
        game.Runner.Step(90);
        Player player = game.Levels.currentLevel!.player!;
        // The limit is 432 of the 960 units of height.
        Assert.True(game.Runtime.Cameras.MainCamera!.WorldToScreenPoint(player.Transform.Position).Y < 960f * 0.45f, "the player stands in the upper part of the screen");

        // Wherever the player goes, with the lens narrow (finger up) and wide (finger down).
        Transform floor = game.Levels.currentLevel.Transform.Find("Floor")!;
        // The floor's scale is read as its full size around the origin, so half of it gives the
        // distance to each edge, with the far wall on the side of positive Z.
        Vector3 half = floor.LocalScale / 2f;
        foreach (bool fingerDown in new[] { false, true })
        {
            // The press is never released, so the finger stays down for the whole second pass. The
            // pass with the finger up therefore has to come first.
            if (fingerDown) game.Runner.Input.Press(new Vector2(270f, 300f));
            foreach (Vector3 spot in new[] { new Vector3(0f, 0f, half.Z - 1f), new Vector3(-half.X + 1f, 0f, half.Z - 1f), new Vector3(0f, 0f, half.Z - 4f), Vector3.Zero, new Vector3(half.X - 1f, 0f, -half.Z + 1f) })
            {
                player.Transform.Position = spot;
                // The player is moved in one jump, so the camera gets 120 frames to follow before
                // the view is measured.
                game.Runner.Step(120);
                float sky = SkyAboveFarWall(game.Runtime, game.Runtime.Cameras.MainCamera!, half);
                // At most 19 of the 192 rows may be empty: 19 / 192 is 0.099, while 20 would give
                // 0.104.
                Assert.True(sky <= 0.1f, $"{sky:P0} of the screen is empty above the far wall with the player at {spot} and a {game.Runtime.Cameras.MainCamera!.FieldOfView:0}° lens");
                // Near the far wall the view goes as far as it may: what wakes by the wall stands below the HUD, not under it.
                if (spot.Z > 0f)
                    Assert.False(FloorUnderHud(game.Runtime, game.Runtime.Cameras.MainCamera!, half), $"floor before the far wall lies under the HUD with the player at {spot} and a {game.Runtime.Cameras.MainCamera!.FieldOfView:0}° lens");
            }
        }
    }

    /// <summary>
    /// The share of the screen's middle column, from the top of the free area down, that shows neither floor nor
    /// wall. Above that the HUD's top bar may show sky: the player near the far wall is kept below the bar.
    /// </summary>
    private static float SkyAboveFarWall(Runtime runtime, Camera camera, Vector3 floorHalf)
    {
        const int Rows = 192;
        float top = LevelFraming.FreeScreen.Max.Y;
        int empty = 0;
        for (int row = 0; row < Rows; row++)
        {
            // Samples the centre of each row from the top down. Rows are 5 units high, so the
            // first lies at 957.5.
            float y = 960f * (1f - (row + 0.5f) / Rows);
            // Rows above the free area are passed over uncounted, yet the result is still divided
            // by all 192, making it a share of the whole screen.
            if (y > top) continue;
            (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(270f, y));
            bool wall = runtime.Physics.Raycast(new Ray(origin, direction), out _, 500f, LayerMask.Of(GameLayers.Wall));
            // The ray meets the floor plane y = 0 at -origin.Y / direction.Y: from height 10 with
            // a slope of -0.5 that is 20 along the ray. Only Z is compared, with half a unit to
            // spare.
            bool ground = direction.Y < 0f && MathF.Abs((origin + direction * (-origin.Y / direction.Y)).Z) <= floorHalf.Z + 0.5f;
            // Stops at the first row that shows something, so gaps further down are not counted as
            // sky.
            if (wall || ground) break;
            empty++;
        }
        return empty / (float)Rows;
    }

    /// <summary>Whether the free area's top row, in the middle, looks onto the floor short of the far wall rather than onto the wall or past it.</summary>
    private static bool FloorUnderHud(Runtime runtime, Camera camera, Vector3 floorHalf)
    {
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(270f, LevelFraming.FreeScreen.Max.Y));
        // A level or rising ray never reaches the floor, and leaving here also keeps the division
        // below from dividing by zero.
        if (direction.Y >= 0f) return false;
        float toGround = -origin.Y / direction.Y;
        // A wall hit nearer than the floor hides it. The two distances compare only while the
        // ray's direction has unit length.
        if (runtime.Physics.Raycast(new Ray(origin, direction), out RaycastHit wall, 500f, LayerMask.Of(GameLayers.Wall)) && wall.Distance < toGround) return false;
        return (origin + direction * toGround).Z < floorHalf.Z - 0.5f;
    }

    private static void AddAll<T>(Level level, List<(string, Vector3)> things) where T : Component
    {
        var found = new List<T>();
        // Items that are inactive at the start are included, so they must be framed properly as
        // well.
        level.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (T item in found) things.Add((item.SceneObject.Name, item.Transform.Position));
    }
}
