using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Players;

namespace Stillblade.Game.Flow;

/// <summary>On the root of a level template: which of its objects are the player, the enemies and the held-back items.</summary>
public sealed class Level : Behaviour
{
    /// <summary>Objects that start inactive and are switched on when the first wave is gone; may be null.</summary>
    public SceneObject? activeItems;

    /// <summary>Every enemy, first wave first; an enemy leaves the list when it dies.</summary>
    public List<Enemy> enemies = new();

    public Player? player;

    /// <summary>The knives and guns lying free, those of the second wave and those the fallen leave included.</summary>
    public readonly FreeItems freeItems = new();

    /// <summary>The coins lying in the level, second wave included, and how many of them the player has taken.</summary>
    public int coinCount;
    public int coinsTaken;

    /// <summary>The floor's width and depth, centred under the level's root.</summary>
    public Vector2 floorSize;

    /// <summary>The ways a thrown knife takes round this level's walls; made as the level is copied in.</summary>
    public KnifeWays? KnifeWays { get; private set; }

    protected override void Awake() => KnifeWays = KnifeWays.Of(this, Knife.FlightHeight);

    /// <summary>Whether <paramref name="point"/> lies beyond the floor's edge, seen from above.</summary>
    public bool IsOffFloor(Vector3 point)
    {
        Vector3 local = point - Transform.Position;
        return MathF.Abs(local.X) > floorSize.X / 2f || MathF.Abs(local.Z) > floorSize.Y / 2f;
    }
}
