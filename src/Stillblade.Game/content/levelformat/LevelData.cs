using System.Numerics;

namespace Stillblade.Game.Content.LevelFormat;

public enum EnemyKind
{
    Fighter,
    Gunman,
    KnifeThrower,
}

/// <summary>A box wall: centre on the floor, size, and turn about the vertical axis in degrees.</summary>
public sealed record WallData(Vector3 Position, Vector3 Size, float Yaw);

public sealed record PoseData(Vector3 Position, float Yaw);

/// <summary>An enemy; wave 1 fights from the start, wave 2 wakes when wave 1 is gone.</summary>
public sealed record EnemyData(EnemyKind Kind, Vector3 Position, float Yaw, Vector3 TargetPos, float PatrolAngle, int Wave);

/// <summary>A knife, gun or coin lying in the level; wave-2 items appear with the second wave.</summary>
public sealed record ItemData(Vector3 Position, float Yaw, int Wave);

/// <summary>Everything one level file holds, checked; <paramref name="Par"/> is the par time in seconds when the file gives one.</summary>
public sealed record LevelData(
    string Name,
    float FloorWidth,
    float FloorDepth,
    IReadOnlyList<WallData> Walls,
    PoseData Player,
    IReadOnlyList<EnemyData> Enemies,
    IReadOnlyList<ItemData> Knives,
    IReadOnlyList<ItemData> Guns,
    IReadOnlyList<ItemData> Coins,
    float? Par = null);
