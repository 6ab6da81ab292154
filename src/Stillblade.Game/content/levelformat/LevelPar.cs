namespace Stillblade.Game.Content.LevelFormat;

/// <summary>The par time of a level: the one its file gives, else one worked out from its size and its enemies.</summary>
public static class LevelPar
{
    /// <summary>Seconds from the first touch that a careful player needs to get going.</summary>
    public const float BaseSeconds = 5f;

    /// <summary>Seconds per enemy: a pick-up, an aim and a kill.</summary>
    public const float PerEnemySeconds = 3f;

    /// <summary>Seconds per metre of the floor's longer side, walked once at the player's pace with detours.</summary>
    public const float PerMetreSeconds = 0.25f;

    /// <summary>The par of <paramref name="level"/> in seconds.</summary>
    public static float Of(LevelData level) => level.Par ?? Derived(level);

    /// <summary>The par a level without one in its file gets, rounded up to a half second.</summary>
    public static float Derived(LevelData level)
    {
        float seconds = BaseSeconds + PerEnemySeconds * level.Enemies.Count + PerMetreSeconds * MathF.Max(level.FloorWidth, level.FloorDepth);
        return MathF.Ceiling(seconds * 2f) / 2f;
    }
}
