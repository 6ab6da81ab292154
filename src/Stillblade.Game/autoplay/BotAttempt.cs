using Stillblade.Engine;
using Stillblade.Game.Content;

namespace Stillblade.Game.Autoplay;

/// <summary>
/// How one attempt at a level went: won or not, the seconds of real time from the first touch to the win
/// (or to the loss or the time running out) and the frames of play behind them.
/// </summary>
public readonly record struct AttemptResult(BotSkill Skill, int Seed, bool Won, float Seconds, int Frames);

/// <summary>One attempt by one bot at one level file played alone, on a fresh runtime, without a window.</summary>
public static class BotAttempt
{
    /// <summary>Real time an attempt may take from its first touch before it counts as lost.</summary>
    public const float SecondsAllowed = 90f;

    // The boot scene and the level's first screen come up well within this.
    private const int FramesToStart = 60 * 10;

    /// <summary>Plays <paramref name="levelFile"/> once as <paramref name="skill"/>, with <paramref name="seed"/> seeding the game and the bot.</summary>
    public static AttemptResult Play(string levelFile, BotSkill skill, int seed, float secondsAllowed = SecondsAllowed)
    {
        ClassState.ResetAll();
        GameContent content = GameContent.ForLevelFile(levelFile);
        using var runner = new HeadlessRunner(GameScreen.Size, content.BuildList, dataFolder: null, seed);
        content.LoadLevels(runner.Runtime.Files, runner.Runtime.Log);
        var bot = new Autopilot(runner.Input, skill, seed);
        int framesAllowed = (int)MathF.Ceiling(secondsAllowed / HeadlessRunner.DefaultDelta);
        int waited = 0;
        int played = 0;
        while (bot.Wins + bot.Losses == 0 && played < framesAllowed)
        {
            bot.Step();
            runner.Step();
            if (played > 0 || GameManager.IsPlaying) played++;
            else if (++waited > FramesToStart) throw new InvalidOperationException($"{levelFile}: play did not begin within {FramesToStart} frames");
        }
        return new AttemptResult(skill, seed, bot.Wins > 0, played * HeadlessRunner.DefaultDelta, played);
    }
}
