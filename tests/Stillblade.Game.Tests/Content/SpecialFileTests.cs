/*
 * Puts a FIFO or a link to /dev/zero where a level or recording is expected and checks the error
 * that results. One test reads such a path directly; the other swaps it in under a level being
 * played and lets the watcher look at it. Both share the helpers that make the special file and
 * give the expected end of the message.
 */
using Stillblade.Engine.Storage;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Editing;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Content;

/// <summary>A level or a recording that is a FIFO or a link to a device is refused at once, never waited on or read without end.</summary>
public class SpecialFileTests
{
    public enum Kind { Fifo, DevZero }

    private static string Make(string folder, Kind kind)
    {
        string path = Path.Combine(folder, "special");
        if (kind == Kind.Fifo) SpecialFiles.MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }

    private static string Fault(Kind kind) => kind == Kind.Fifo ? "is a FIFO, not a regular file" : "is a character device, not a regular file";

    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.DevZero)]
    public async Task A_special_level_file_or_recording_is_refused_with_its_kind(Kind kind)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-special-").FullName;
        string path = Make(folder, kind);

        // Opening a FIFO blocks until a writer comes, and /dev/zero has no end. The read therefore
        // runs on another thread with a limit of 10 seconds, so a lost check fails the test
        // instead of hanging it.
        var level = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => LoadedLevel.Read(DiskFileSystem.Instance, path)).WaitAsync(TimeSpan.FromSeconds(10)));
        var recording = await Assert.ThrowsAsync<RecordingException>(() => Task.Run(() => ReplayPlayback.ReadFile(DiskFileSystem.Instance, path)).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.EndsWith(Fault(kind), level.Message);
        Assert.EndsWith(Fault(kind), recording.Message);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.DevZero)]
    public void A_watched_level_that_turns_special_shows_its_error_over_the_last_good_version(Kind kind)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-special-").FullName;
        string file = Path.Combine(folder, "draft.json");
        File.WriteAllText(file, LevelFiles.Level("Draft", withSecondWave: false));
        using var game = new GameFixture(content: GameContent.ForLevelFile(file));
        game.StartGame();
        var watcher = new LevelWatcher(game.Content);
        GameManager playing = game.Manager;

        // Make uses a fixed name of its own, so the special file is moved onto the path the
        // watcher knows once the good level is gone.
        File.Delete(file);
        File.Move(Make(folder, kind), file);
        watcher.CheckNow(game.Runtime);
        game.Runner.Step(30);

        // The same manager after 30 frames means the scene was not reloaded: the last good version
        // plays on while the error is shown.
        Assert.Same(playing, game.Manager);
        Assert.StartsWith("draft.json: cannot be read: ", watcher.Error);
        Assert.EndsWith(Fault(kind), watcher.Error);
        Directory.Delete(folder, recursive: true);
    }
}
