/*
 * Checks how LevelLibrary.Load treats a folder with a bad level file in it. LevelFiles.Folder
 * supplies the good levels and each test adds one broken file: with two good levels the bad one is
 * only logged, with fewer the load throws.
 */
using Stillblade.Engine;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Game.Tests.Content;

public class LevelLibraryTests
{
    [Fact]
    public void A_broken_file_is_logged_and_the_other_levels_play_in_file_order()
    {
        string folder = LevelFiles.Folder(2);
        // Valid JSON but an empty enemy list, so it is the level's rules that refuse it. It is all
        // on one line, hence the ":1:" in the logged text.
        File.WriteAllText(Path.Combine(folder, "level015.json"), "{ \"floor\": { \"width\": 10, \"depth\": 20 }, \"player\": { \"position\": [0,0,0] }, \"enemies\": [] }");
        var runner = new HeadlessRunner(GameScreen.Size);

        List<LoadedLevel> levels = LevelLibrary.Load(runner.Runtime.Files, folder, runner.Runtime.Log);

        Assert.Equal(new[] { "Level 1", "Level 2" }, levels.Select(l => l.Template.Name));
        string logged = Assert.Single(runner.Runtime.Log.Recent);
        Assert.Contains("level015.json:1: enemies: a level needs at least one enemy", logged);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_playable_levels_is_a_start_up_error(int good)
    {
        string folder = LevelFiles.Folder(good);
        File.WriteAllText(Path.Combine(folder, "broken.json"), "not json");
        var runner = new HeadlessRunner(GameScreen.Size);

        var e = Assert.Throws<LevelSetException>(() => LevelLibrary.Load(runner.Runtime.Files, folder, runner.Runtime.Log));

        // The broken file is not counted: with one good level the folder holds two files, yet the
        // message says 1.
        Assert.Contains($"holds {good} playable level file(s); the game needs at least two", e.Message);
    }
}
