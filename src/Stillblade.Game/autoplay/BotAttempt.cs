using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Autoplay;

/// <summary>
/// How one attempt at a level went: won or not, the seconds of real time from the first touch to the win
/// (or to the loss or the time running out), the frames of play behind them and how many of those showed
/// someone of the fight outside the free part of the screen.
/// </summary>
public readonly record struct AttemptResult(BotSkill Skill, int Seed, bool Won, float Seconds, int Frames, int FramesOut);

/// <summary>One attempt by one bot at one level file played alone, on a fresh runtime, without a window but with the window's input.</summary>
public static class BotAttempt
{
    /// <summary>Real time an attempt may take from its first touch before it counts as lost.</summary>
    public const float SecondsAllowed = 90f;

    // The boot scene and the level's first screen come up well within this.
    private const int FramesToStart = 60 * 10;

    /// <summary>
    /// Plays <paramref name="levelFile"/> once as <paramref name="skill"/>, with <paramref name="seed"/> seeding the game
    /// and the bot; <paramref name="framing"/>, when given, is the meter sampled each frame.
    /// </summary>
    public static AttemptResult Play(string levelFile, BotSkill skill, int seed, float secondsAllowed = SecondsAllowed, FramingMeter? framing = null)
    {
        GameContent content = GameContent.ForLevelFile(levelFile);
        var finger = new ScriptedInput();
        // Through a recorder, as in the window: the game sees the pointer in the whole pixels a recording keeps.
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            ScreenSize = GameScreen.Size,
            Scenes = content.BuildList,
            Seed = seed,
            Input = new InputRecorder(finger),
            Console = TextWriter.Null,
            RethrowErrors = true,
        });
        content.LoadLevels(runtime.Files, runtime.Log);
        var bot = new Autopilot(finger, skill, seed);
        framing ??= new FramingMeter();
        int framesAllowed = (int)MathF.Ceiling(secondsAllowed / HeadlessRunner.DefaultDelta);
        int waited = 0;
        int played = 0;
        while (bot.Wins + bot.Losses == 0 && played < framesAllowed)
        {
            bot.Step();
            runtime.Step(HeadlessRunner.DefaultDelta);
            framing.Sample(runtime);
            if (played > 0 || GameManager.IsPlaying) played++;
            else if (++waited > FramesToStart) throw new InvalidOperationException($"{levelFile}: play did not begin within {FramesToStart} frames");
        }
        return new AttemptResult(skill, seed, bot.Wins > 0, played * HeadlessRunner.DefaultDelta, played, framing.FramesOut);
    }
}
