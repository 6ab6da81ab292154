using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;

namespace Stillblade.Game.Tests.Replays;

/// <summary>The real game over a fresh data folder, its scripted input going through the recorder as the desktop's mouse does.</summary>
public sealed class RecordedGame : IDisposable
{
    private readonly FrameTicks ticks = new();
    private int frame;

    public RecordedGame(GameContent? content = null, int seed = 11)
    {
        DataFolder = Directory.CreateTempSubdirectory("stillblade-replays-").FullName;
        Content = content ?? new GameContent(LevelLibrary.DefaultFolder);
        var recorder = new InputRecorder(Input);
        Runtime = Runtime.Create(new RuntimeOptions
        {
            ScreenSize = GameScreen.Size,
            Scenes = Content.BuildList,
            DataFolder = DataFolder,
            Seed = seed,
            Input = recorder,
            Console = Log,
            RethrowErrors = true,
        });
        Content.LoadLevels(Runtime.Files, Runtime.Log);
        Recorder = new AttemptRecorder(Runtime, recorder, Content, DataFolder);
    }

    public ScriptedInput Input { get; } = new();
    public StringWriter Log { get; } = new();
    public Runtime Runtime { get; }
    public GameContent Content { get; }
    public AttemptRecorder Recorder { get; }
    public string DataFolder { get; }
    public string ReplaysFolder => System.IO.Path.Combine(DataFolder, AttemptRecorder.FolderName);

    /// <summary>Frames whose real times wobble around 60 per second, rounded to ticks as the desktop loop does.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(ticks.Next(1f / 60f + (frame++ % 7 - 3) * 0.0004f));
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        Assert.True(condition(), $"the condition did not hold within {maxFrames} frames");
    }

    public void StartLevel() => StepUntil(() => Runtime.Scenes.ActiveScene.Name == GameContent.GameSceneName && GameManager.IsStart);

    /// <summary>Holds the pointer and drags it along <paramref name="path"/>, a point per frame, then lets go.</summary>
    public void Drag(params Vector2[] path)
    {
        Input.Press(path[0]);
        Step();
        foreach (Vector2 at in path)
        {
            Input.MoveTo(at);
            Step();
        }
        Input.Release();
        Step();
    }

    /// <summary>A drag from <paramref name="from"/> that bends towards <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public static Vector2[] Bend(Vector2 from, Vector2 to, int frames) =>
        Enumerable.Range(0, frames).Select(i => Vector2.Lerp(from, to, MathF.Min(1f, i / (frames * 0.3f)))).ToArray();

    public void Dispose()
    {
        Recorder.WaitForWrites();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
