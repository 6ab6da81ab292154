using Stillblade.Game.Autoplay;

namespace Stillblade.Desktop.Bots;

/// <summary>One level of the report: its place, its name and every attempt played at it.</summary>
internal sealed record LevelAttempts(int Number, string Name, string File)
{
    public List<AttemptResult> Attempts { get; } = new();

    /// <summary>The attempts of one bot, by seed.</summary>
    public IEnumerable<AttemptResult> Of(BotSkill skill) => Attempts.Where(a => a.Skill == skill).OrderBy(a => a.Seed);

    public int Wins(BotSkill skill) => Of(skill).Count(a => a.Won);
}
