/*
 * Records attempts by driving a RecordedGame with scripted drags, then plays the recordings back
 * and compares the two ends by StateHash. The live hash is taken before EndAttempt is called by
 * hand, so it describes the last recorded frame. Recorder.Last then holds the recording in memory,
 * while its file is only there to read after WaitForWrites. The remaining tests alter the
 * recording, its level file or the replays folder, and check which cases still play, which are
 * refused with a RecordingException and what the log says.
 */
using System.Numerics;
using Stillblade.Engine.Input;
using Stillblade.Engine.Storage;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Endless;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Replays;

public class ReplayTests
{
    /// <summary>
    /// Resolves the recording against the default level folder. A recording whose level does not
    /// match throws here, before any playback starts.
    /// </summary>
    private static GameContent ShippedLevelsOf(Recording recording) =>
        ReplayPlayback.LevelsOf(DiskFileSystem.Instance, recording, new GameContent(LevelLibrary.DefaultFolder), TextWriter.Null);

    /// <summary>
    /// Steps a fresh playback until it reports that it is finished and hashes its runtime, giving a
    /// string to compare with the hash of the live game.
    /// </summary>
    private static string Replay(Recording recording)
    {
        ReplayPlayback playback = ReplayPlayback.Start(recording, ShippedLevelsOf(recording));
        while (!playback.Finished) playback.Step();
        return StateHash.Of(playback.Runtime);
    }

    [Fact]
    public void Every_attempt_replays_to_the_state_it_ended_in()
    {
        using var game = new RecordedGame();
        game.StartLevel();
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(330, 460), 80));
        game.Step(40);
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(200, 420), 60));
        game.Input.PressKey(Key.R);
        // Overwritten at each check of the condition below. StepUntil stops stepping once the
        // condition holds, so the value left is the state at the moment Last was first seen set,
        // with no later frame mixed in.
        string firstEnd = null!;
        game.StepUntil(() =>
        {
            firstEnd = StateHash.Of(game.Runtime);
            return game.Recorder.Last != null;
        });
        Recording first = game.Recorder.Last!;

        // The second attempt starts where the first left the clock, the random source and the saves.
        game.StartLevel();
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(150, 500), 120));
        game.Step(30);
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(390, 380), 90));
        game.Step(20);
        string secondEnd = StateHash.Of(game.Runtime);
        game.Recorder.EndAttempt();
        Recording second = game.Recorder.Last!;
        // Files are written apart from the game's steps, so the folder may only be listed after
        // this wait.
        game.Recorder.WaitForWrites();

        string[] written = Directory.GetFiles(game.ReplaysFolder, "*" + AttemptRecorder.Extension);
        Assert.Equal(2, written.Length);
        // The first attempt goes through its file, which also proves the written form, while the
        // second is replayed straight from memory. Ordinal order of the file names is relied on to
        // put the older attempt first.
        Assert.Equal(firstEnd, Replay(ReplayPlayback.ReadFile(DiskFileSystem.Instance, written.Order(StringComparer.Ordinal).First())));
        Assert.Equal(secondEnd, Replay(second));
    }

    /// <summary>
    /// One path uses backslashes and one uses slashes. Both must come down to level01.json
    /// whichever system runs the test, so splitting by the host's own separator alone would not do.
    /// </summary>
    [Theory]
    [InlineData(@"C:\Users\player\AppData\Local\Programs\Stillblade\levels\level01.json")]
    [InlineData("/home/player/stillblade/levels/level01.json")]
    public void A_recording_made_in_another_machines_folder_plays_on_the_levels_shipped_here(string recordedThere)
    {
        using var game = new RecordedGame();
        game.StartLevel();
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(330, 460), 80));
        game.Step(20);
        string end = StateHash.Of(game.Runtime);
        game.Recorder.EndAttempt();

        // Only the level path differs in this copy. The input and the rest of the recording stay,
        // so the replay must reach the very same hash.
        Assert.Equal(end, Replay(game.Recorder.Last! with { LevelFile = recordedThere }));
    }

    /// <summary>
    /// How the recording names its level and where that level can be found. The Alone cases keep
    /// the recording as made from a single level file, while the progression case is turned into
    /// one of the game's numbered levels.
    /// </summary>
    public enum Named { ProgressionAtASystemFile, AloneClimbingOut, AloneBesideTheRecording, AloneGivenByHand }

    [Theory]
    [InlineData(Named.ProgressionAtASystemFile, "its level file passwd is not level 1 of the game's levels in")]
    [InlineData(Named.AloneClimbingOut, "its level file passwd does not read: ")]
    [InlineData(Named.AloneBesideTheRecording, null)]
    [InlineData(Named.AloneGivenByHand, null)]
    public void The_level_a_recording_names_is_looked_up_by_name_never_opened_where_it_points(Named named, string? expected)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-shared-").FullName;
        string draft = Path.Combine(folder, "draft.json");
        File.WriteAllText(draft, LevelFiles.Level("Draft", withSecondWave: false));
        Recording made;
        // The inner block disposes the game, and its data folder with it, before anything is
        // looked up. The recording lives on as an object in memory.
        using (var game = new RecordedGame(GameContent.ForLevelFile(draft)))
        {
            game.StartLevel();
            game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(300, 420), 40));
            game.Recorder.EndAttempt();
            made = game.Recorder.Last!;
        }
        // The shared recording sits in a folder of its own, where the level may or may not be put beside it.
        string shared = Directory.CreateDirectory(Path.Combine(folder, "shared")).FullName;
        if (named == Named.AloneBesideTheRecording) File.Copy(draft, Path.Combine(shared, "draft.json"));
        // Clearing SingleLevel makes the lookup compare the name with the game's own list of
        // levels, hence the different message for that case. The last arm names a folder that
        // plays no part, so only the file name draft.json can lead to the level.
        Recording recording = named switch
        {
            Named.ProgressionAtASystemFile => made with { SingleLevel = false, LevelFile = "/etc/passwd" },
            Named.AloneClimbingOut => made with { LevelFile = "../../../../../../etc/passwd" },
            _ => made with { LevelFile = "/somewhere/else/draft.json" },
        };
        // The level can come from the file given by hand or from the folder beside the recording.
        // With neither, as in the climbing case, the lookup has nothing to read and LevelsOf must
        // refuse.
        GameContent levels = ReplayPlayback.LevelsFor(recording, LevelLibrary.DefaultFolder, named == Named.AloneGivenByHand ? draft : null, shared);

        if (expected == null)
        {
            // Getting the same instance back shows that the levels were accepted as they are,
            // without a replacement being built.
            Assert.Same(levels, ReplayPlayback.LevelsOf(DiskFileSystem.Instance, recording, levels, TextWriter.Null));
        }
        else
        {
            var e = Assert.Throws<RecordingException>(() => ReplayPlayback.LevelsOf(DiskFileSystem.Instance, recording, levels, TextWriter.Null));
            Assert.StartsWith(expected, e.Message);
            // A Unix passwd file has a root entry, so this word in the message would show that the
            // file had been opened and quoted.
            Assert.DoesNotContain("root", e.Message);
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// What happens to the level, or to its name in the recording, between the attempt and the
    /// replay. A null expectation means that the replay must run and end in the same state.
    /// </summary>
    public enum KeptLevel { AsPlayed, NamedOnAnotherMachine, Edited, Gone, AFifo, NotAnEndlessName }

    [Theory]
    [InlineData(KeptLevel.AsPlayed, null)]
    [InlineData(KeptLevel.NamedOnAnotherMachine, null)]
    [InlineData(KeptLevel.Edited, "it was made with another version of the level file endless-0001-d03.json than ")]
    [InlineData(KeptLevel.Gone, "its level file endless-0001-d03.json does not read: ")]
    [InlineData(KeptLevel.AFifo, "its level file endless-0001-d03.json does not read: ")]
    [InlineData(KeptLevel.NotAnEndlessName, "its level file passwd is not level 3 of the game's levels in")]
    public void An_attempt_at_an_endless_level_replays_on_the_level_kept_in_the_data_folder(KeptLevel kept, string? expected)
    {
        string shipped = LevelFiles.Folder(2);
        var content = new GameContent(shipped);
        using var game = new RecordedGame(content);
        // Set after RecordedGame is built because the run needs that game's file system and data
        // folder. The callback throws, so the test fails if the run asks for a level to be proven
        // instead of using the kept file.
        content.Endless = new EndlessRun(game.Runtime.Files, game.DataFolder, (_, _, _) => throw new InvalidOperationException("nothing is proven here"));
        // The file must be in place before StartLevel, or there would be no kept level to play.
        string level = Path.Combine(Directory.CreateDirectory(Path.Combine(game.DataFolder, EndlessRun.FolderName)).FullName, "endless-0001-d03.json");
        File.WriteAllBytes(level, LevelGenerator.Generate(5, 3, "Endless 1"));
        // Past the two shipped levels, where the kept endless level plays.
        game.Runtime.Prefs.SetInt("Level", 3);
        // The index counts from zero: the two shipped levels are 0 and 1, so 2 is the first place
        // beyond them.
        game.Runtime.Prefs.SetInt("LevelIdx", 2);
        game.StartLevel();
        Assert.True(LevelManager.Instance.IsEndless, $"{LevelManager.Instance.currentLevel?.Name} is played");
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(330, 420), 60));
        game.Step(20);
        string end = StateHash.Of(game.Runtime);
        game.Recorder.EndAttempt();
        Recording recording = game.Recorder.Last!;

        // AsPlayed has no case here, since both the recording and the file stay untouched.
        switch (kept)
        {
            case KeptLevel.NamedOnAnotherMachine: recording = recording with { LevelFile = @"C:\Users\player\AppData\Local\Stillblade\endless\endless-0001-d03.json" }; break;
            // Changing the level's name is enough to make the content differ. The text must occur
            // in the generated file, otherwise Replace changes nothing and no refusal follows.
            case KeptLevel.Edited: File.WriteAllText(level, File.ReadAllText(level).Replace("Endless 1", "Endless 9")); break;
            case KeptLevel.Gone: File.Delete(level); break;
            // The old file goes first to free the name. Opening a pipe for reading waits for a
            // writer, so a lookup that treated it as a plain file would hang instead of reporting
            // an error.
            case KeptLevel.AFifo: File.Delete(level); SpecialFiles.MakeFifo(level); break;
            case KeptLevel.NotAnEndlessName: recording = recording with { LevelFile = "/etc/passwd" }; break;
        }
        GameContent levels = ReplayPlayback.LevelsFor(recording, shipped, null, shipped);

        if (expected == null)
        {
            // The data folder is passed along because the endless level is kept there and not
            // among the shipped ones.
            ReplayPlayback playback = ReplayPlayback.Start(recording, ReplayPlayback.LevelsOf(DiskFileSystem.Instance, recording, levels, TextWriter.Null, game.DataFolder));
            while (!playback.Finished) playback.Step();
            Assert.Equal(end, StateHash.Of(playback.Runtime));
        }
        else
        {
            var e = Assert.Throws<RecordingException>(() => ReplayPlayback.LevelsOf(DiskFileSystem.Instance, recording, levels, TextWriter.Null, game.DataFolder));
            Assert.StartsWith(expected, e.Message);
        }
        Directory.Delete(shipped, recursive: true);
    }

    [Fact]
    public void A_minute_of_play_takes_a_few_kilobytes_and_the_folder_keeps_the_newest()
    {
        using var game = new RecordedGame();
        game.StartLevel();
        // A drag of 90 points takes 92 frames, one more for the press and one for the release.
        // With the 110 idle frames a round is 202, and 18 rounds are 3636 frames, just over a
        // minute at 60 per second.
        for (int i = 0; i < 18; i++)
        {
            game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(200 + i * 9, 380 + i * 5), 90));
            game.Step(110);
        }
        game.Recorder.EndAttempt();
        game.Recorder.WaitForWrites();
        Recording minute = game.Recorder.Last!;

        // The lower bound sits just under the 3636 scripted frames, and the upper one leaves room
        // for those spent on starting the level.
        Assert.InRange(minute.Frames.Count, 3600, 4200);
        Assert.InRange(new FileInfo(game.Recorder.LastFile!).Length, 100, 4096);

        // Older recordings go once the folder holds more than it keeps.
        byte[] bytes = minute.ToBytes();
        // These names follow the pattern of the game's own recordings with an early date, so they
        // sort before the real ones and should be the first to go.
        for (int i = 0; i < AttemptRecorder.Kept + 5; i++)
            File.WriteAllBytes(Path.Combine(game.ReplaysFolder, $"20000101-000000-000-{i:D3}-old{AttemptRecorder.Extension}"), bytes);
        // A file the player put there, named otherwise, is not the game's to trim.
        string shared = Path.Combine(game.ReplaysFolder, "0-from-a-friend" + AttemptRecorder.Extension);
        File.WriteAllBytes(shared, bytes);
        game.Input.PressKey(Key.Escape);
        // A second attempt is needed because the folder is trimmed when a recording is saved, not
        // when files appear in it.
        game.Runtime.Scenes.Load(GameContent.GameSceneName);
        game.StepUntil(() => GameManager.IsStart);
        game.Step(3);
        game.Recorder.EndAttempt();
        game.Recorder.WaitForWrites();
        string[] kept = Directory.GetFiles(game.ReplaysFolder, "*" + AttemptRecorder.Extension).Order(StringComparer.Ordinal).ToArray();
        // The limit counts only the game's own recordings, so the friend's file comes on top of
        // it.
        Assert.Equal(AttemptRecorder.Kept + 1, kept.Length);
        // The friend's name starts with 0 and sorts before the dated ones, which makes it the
        // likeliest victim of a trim that went by order alone.
        Assert.Equal(shared, kept[0]);
        Assert.Equal(game.Recorder.LastFile, kept[^1]);
    }

    [Fact]
    public void A_replays_folder_that_links_elsewhere_gets_no_recording_and_nothing_there_is_deleted()
    {
        using var game = new RecordedGame();
        string elsewhere = Directory.CreateTempSubdirectory("stillblade-elsewhere-").FullName;
        // There are more files than the folder may keep, with names the trim would match, so
        // following the link would show up as a lower count.
        for (int i = 0; i < AttemptRecorder.Kept + 10; i++)
            File.WriteAllText(Path.Combine(elsewhere, $"20000101-000000-000-{i:D3}-old{AttemptRecorder.Extension}"), "theirs");
        // The link has to be made before an attempt is saved, while the name of the replays folder
        // is still free.
        Directory.CreateSymbolicLink(game.ReplaysFolder, elsewhere);
        game.StartLevel();
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(300, 420), 40));

        game.Recorder.EndAttempt();
        game.Recorder.WaitForWrites();

        Assert.Contains($"{game.ReplaysFolder} is a symbolic link", game.Log.ToString());
        Assert.Equal(AttemptRecorder.Kept + 10, Directory.GetFiles(elsewhere).Length);
        Directory.Delete(elsewhere, recursive: true);
    }

    /// <summary>
    /// Three cases spoil the recording itself and two its level, so both the reading of the file
    /// and the lookup of the level are tested.
    /// </summary>
    public enum Damage { Torn, FlippedByte, NotARecording, LevelEdited, LevelGone }

    [Theory]
    [InlineData(Damage.Torn, "it is damaged")]
    [InlineData(Damage.FlippedByte, "it is damaged")]
    [InlineData(Damage.NotARecording, "it is not a Stillblade recording")]
    [InlineData(Damage.LevelEdited, "it was made with another version of the level file")]
    [InlineData(Damage.LevelGone, "its level file")]
    public void A_damaged_recording_or_one_of_an_older_level_is_refused(Damage damage, string expected)
    {
        string levels = LevelFiles.Folder(2);
        string file;
        using (var game = new RecordedGame(new GameContent(levels)))
        {
            game.StartLevel();
            game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(300, 420), 40));
            game.Recorder.EndAttempt();
            game.Recorder.WaitForWrites();
            // The copy goes into the level folder because the game's data folder is deleted at the
            // end of this block.
            file = Path.Combine(levels, "attempt" + AttemptRecorder.Extension);
            File.Copy(game.Recorder.LastFile!, file);
        }
        byte[] bytes = File.ReadAllBytes(file);
        string level = Path.Combine(levels, "level01.json");
        switch (damage)
        {
            case Damage.Torn: File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            // A single bit changes and the length stays the same, so only a check of the content
            // can notice it.
            case Damage.FlippedByte: bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(file, bytes); break;
            case Damage.NotARecording: File.WriteAllText(file, "{ \"floor\": {} }"); break;
            // The edit depends on this exact text being in the level file. If LevelFiles writes it
            // differently, nothing changes and the expected exception never comes.
            case Damage.LevelEdited: File.WriteAllText(level, File.ReadAllText(level).Replace("[0, 0, -6]", "[0, 0, -5]")); break;
            case Damage.LevelGone: File.Delete(level); break;
        }

        // Reading and level lookup share one lambda, so the refusal may come from either step.
        var e = Assert.Throws<RecordingException>(() => ReplayPlayback.LevelsOf(DiskFileSystem.Instance, ReplayPlayback.ReadFile(DiskFileSystem.Instance, file), new GameContent(levels), TextWriter.Null));

        Assert.Contains(expected, e.Message);
        Directory.Delete(levels, recursive: true);
    }

    [Fact]
    public void Watch_again_on_the_game_over_panel_plays_the_attempt_just_lost()
    {
        using var game = new RecordedGame();
        game.StartLevel();
        // Straight at the enemies, and then stand in their sight.
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(270, 520), 150));
        // Losing can take far longer than the default of 600 frames, so this wait allows 3000,
        // about 50 seconds of play.
        game.StepUntil(() => GameManager.IsGameOver, 3000);
        game.StepUntil(() => FindButton(game.Runtime, "Watch Again Button") != null);

        // The button's middle, on the game's screen of 540 × 960 with y up.
        game.Input.Press(new Vector2(270, 440));
        // Press and release each get a frame of their own, so that the game sees the button go
        // down and then up.
        game.Step();
        game.Input.Release();
        game.Step();
        Assert.True(game.Recorder.WatchRequested);
        string lost = StateHash.Of(game.Runtime);
        game.Recorder.EndAttempt();

        Assert.Equal(lost, Replay(game.Recorder.Last!));
        Assert.True(GameManager.IsGameOver);
        // A replay records nothing, so its own game-over panel has nothing to watch again.
        Assert.Null(AttemptRecorder.Active);
        ReplayPlayback again = ReplayPlayback.Start(game.Recorder.Last!, ShippedLevelsOf(game.Recorder.Last!));
        while (!again.Finished) again.Step();
        // The playback is finished, so its runtime is stepped directly to go one frame past the
        // recorded ones before looking for the button.
        again.Runtime.Step(1f / 60f);
        Assert.Null(FindButton(again.Runtime, "Watch Again Button"));
    }

    /// <summary>
    /// Returns the first button whose scene object has the given name, or null when there is none,
    /// which callers use both to wait for a button and to prove its absence.
    /// </summary>
    private static Button? FindButton(Stillblade.Engine.Runtime runtime, string name)
    {
        var buttons = new List<Button>();
        runtime.Scenes.ActiveScene.FindAll(buttons);
        return buttons.FirstOrDefault(b => b.SceneObject.Name == name);
    }

    [Fact]
    public void A_recording_that_cannot_be_saved_is_logged_and_can_still_be_watched()
    {
        using var game = new RecordedGame();
        // A file where the replays folder should be: no folder can be made there.
        File.WriteAllText(game.ReplaysFolder, "");
        game.StartLevel();
        game.Drag(RecordedGame.Bend(new Vector2(270, 300), new Vector2(300, 420), 40));
        string end = StateHash.Of(game.Runtime);

        game.Recorder.EndAttempt();
        game.Recorder.WaitForWrites();

        Assert.Contains("cannot save the recording", game.Log.ToString());
        // The failed write must not cost the player the attempt: Last still holds it in memory,
        // and it replays to the same state.
        Assert.Equal(end, Replay(game.Recorder.Last!));
        File.Delete(game.ReplaysFolder);
    }
}
