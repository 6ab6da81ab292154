namespace Stillblade.Engine.Physics;

/// <summary>Which sides of a character mover were blocked during a move.</summary>
[Flags]
public enum MoveFlags
{
    /// <summary>Nothing was in the way.</summary>
    None = 0,

    /// <summary>A wall or other obstacle beside the capsule.</summary>
    Sides = 1,

    /// <summary>Something above the capsule.</summary>
    Above = 2,

    /// <summary>Ground beneath the capsule.</summary>
    Below = 4,
}
