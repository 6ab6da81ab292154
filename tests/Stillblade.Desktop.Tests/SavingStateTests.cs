using Stillblade.Desktop.Input;
using Stillblade.Engine.Audio;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Replays;

namespace Stillblade.Desktop.Tests;

/// <summary>What the window tells the player of the run's progress: saved, lost with saving off, or never kept.</summary>
public sealed class SavingStateTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Run { Normal, LockTaken, LevelAlone }

    [Theory]
    [InlineData(Run.Normal, Saving.Kept, Program.FarewellText)]
    [InlineData(Run.LockTaken, Saving.Lost, Program.FarewellUnsavedText)]
    [InlineData(Run.LevelAlone, Saving.NotKept, Program.FarewellNothingKeptText)]
    public void The_farewell_says_progress_is_saved_only_when_it_is_also_through_a_replay_watched_after(Run run, Saving expected, string farewell)
    {
        string data = folder.File("data");
        // A folder where the lock file goes: the lock cannot be taken, whoever runs the tests.
        if (run == Run.LockTaken) Directory.CreateDirectory(Path.Combine(data, PreferenceStore.LockFileName));
        var options = new LaunchOptions
        {
            DataDir = data,
            Seed = 1,
            Level = run == Run.LevelAlone ? Path.Combine(LevelLibrary.DefaultFolder, "level01.json") : null,
        };
        var session = new Session(options, new RaylibInput(GameScreen.Size), new SilentSoundSink());
        try
        {
            Assert.Null(session.StartGame());
            for (int i = 0; i < 90; i++) session.Step(1f / 60f);
            Assert.Equal(expected, session.Saving);
            Assert.Equal(farewell, Program.FarewellFor(session.Saving));

            // A replay keeps nothing itself; the player is told what became of the game it came from.
            AttemptRecorder.Active!.EndAttempt();
            Recording last = AttemptRecorder.Active.Last!;
            GameContent levels = ReplayPlayback.LevelsFor(last, LevelLibrary.DefaultFolder, options.Level, LevelLibrary.DefaultFolder);
            session.StartReplay(last, ReplayPlayback.LevelsOf(DiskFileSystem.Instance, last, levels, TextWriter.Null));
            Assert.Equal(expected, session.Saving);
        }
        finally
        {
            session.End();
        }
    }
}
