/*
 * Rewrites a level file on disk beneath a running game and checks which level is then in play and
 * what error is on screen. Each test writes draft.json into a temporary folder of its own, starts
 * a GameFixture whose content is that one file, and then follows every Edit with CheckNow, so the
 * change is looked for at a known moment. PlayerStart reads the loaded level and BannerText the
 * kept scene, which lets a test tell the level in play apart from the error reported about the
 * file.
 */
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Editing;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Editing;

public class LevelWatcherTests
{
    private static void Edit(string file, string from, string to)
    {
        // Read before the write, so that the new time is a full second past the old one however
        // quickly the edits follow each other.
        DateTime before = File.GetLastWriteTimeUtc(file);
        // Replace changes every match and quietly changes nothing when there is none, so the
        // searched text must agree with the level file to the space.
        File.WriteAllText(file, File.ReadAllText(file).Replace(from, to));
        // A coarse file clock could leave the time as it was.
        File.SetLastWriteTimeUtc(file, before.AddSeconds(1));
    }

    private static float PlayerStart(GameFixture game) => game.Levels.currentLevel!.player!.Transform.Position.Z;

    /// <summary>
    /// Null when the kept scene has no text on an object named Error, which is how the tests see
    /// that the banner is gone.
    /// </summary>
    private static string? BannerText(GameFixture game)
    {
        var texts = new List<UIText>();
        game.Runtime.Scenes.KeptScene.FindAll(texts);
        return texts.FirstOrDefault(t => t.SceneObject.Name == "Error")?.Text;
    }

    [Fact]
    public void A_changed_file_plays_at_once_and_a_broken_one_leaves_the_last_good_version_with_its_error_on_screen()
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-watch-").FullName;
        string file = Path.Combine(folder, "draft.json");
        File.WriteAllText(file, LevelFiles.Level("Draft", withSecondWave: false));
        using var game = new GameFixture(content: GameContent.ForLevelFile(file));
        game.StartGame();
        var watcher = new LevelWatcher(game.Content);
        Assert.Equal(-6f, PlayerStart(game));

        Edit(file, "[0, 0, -6]", "[0, 0, -4]");
        watcher.CheckNow(game.Runtime);
        game.WaitForReload();
        Assert.Equal(-4f, PlayerStart(game));

        Edit(file, "\"kind\": \"gunman\"", "\"kind\": \"dragon\"");
        watcher.CheckNow(game.Runtime);
        GameManager playing = game.Manager;
        // Thirty frames give a reload time to show itself; the same manager and the start still at
        // -4 mean the broken text replaced nothing.
        game.Runner.Step(30);
        Assert.Same(playing, game.Manager);
        Assert.Equal(-4f, PlayerStart(game));
        Assert.StartsWith("draft.json:7: enemies[1].kind: unknown", watcher.Error);
        Assert.StartsWith("draft.json, line 7\nenemies[1].kind\nunknown enemy kind 'dragon'", BannerText(game));

        Edit(file, "\"kind\": \"dragon\"", "\"kind\": \"gunman\"");
        watcher.CheckNow(game.Runtime);
        game.WaitForReload();
        Assert.Null(watcher.Error);
        Assert.Null(BannerText(game));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_banner_writes_out_the_control_characters_of_a_broken_file_as_text()
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-watch-").FullName;
        string file = Path.Combine(folder, "draft.json");
        File.WriteAllText(file, LevelFiles.Level("Draft", withSecondWave: false));
        using var game = new GameFixture(content: GameContent.ForLevelFile(file));
        game.StartGame();
        var watcher = new LevelWatcher(game.Content);

        // A field whose name breaks the line and clears the screen.
        Edit(file, "\"kind\": \"gunman\"", "\"kind\": \"gunman\", \"\\n\\u001b[2J\": 1");
        watcher.CheckNow(game.Runtime);
        game.Runner.Step();

        string shown = BannerText(game)!;
        // The JSON escapes in the field name decode to characters 10 and 27, shown as \x0A and
        // \x1B; the real line breaks expected here are the banner's own.
        Assert.StartsWith("draft.json, line 7\nenemies[1].\\x0A\\x1B[2J\nunknown field '\\x0A\\x1B[2J'", shown);
        Assert.DoesNotContain('\u001b', shown);
        Directory.Delete(folder, recursive: true);
    }
}
