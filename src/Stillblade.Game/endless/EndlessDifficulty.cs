namespace Stillblade.Game.Endless;

/// <summary>How hard the next generated level is: one step up with each win, one down after two losses in a row.</summary>
public readonly record struct EndlessDifficulty(int Level, int LossesInARow)
{
    /// <summary>Where a player who has just finished the shipped levels starts.</summary>
    public static readonly EndlessDifficulty First = new(3, 0);

    public EndlessDifficulty Won() => new(Math.Min(Level + 1, LevelGenerator.MaxDifficulty), 0);

    public EndlessDifficulty Lost() => LossesInARow + 1 >= 2
        ? new(Math.Max(Level - 1, LevelGenerator.MinDifficulty), 0)
        : this with { LossesInARow = LossesInARow + 1 };

    /// <summary>A saved difficulty, its values held to their ranges.</summary>
    public static EndlessDifficulty Of(int level, int losses) =>
        new(Math.Clamp(level, LevelGenerator.MinDifficulty, LevelGenerator.MaxDifficulty), Math.Clamp(losses, 0, 1));
}
