using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Economy;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Autoplay;

/// <summary>A shot in flight as the screen shows it: where it is, and where it heads at what pace.</summary>
internal readonly record struct Shot(Vector2 Position, Vector2 Velocity, bool StopsAtWalls);

/// <summary>A knife thrower's cone as drawn on the floor.</summary>
internal readonly record struct ConeView(Vector2 Apex, Vector2 Facing, float Reach, float HalfAngle);

/// <summary>
/// What the autopilot sees of a level, read the way a player reads the screen: the walls, where enemies
/// stand, shots in flight, lasers and cones as drawn, and the items lying free. Nothing of what an enemy
/// is about to decide.
/// </summary>
internal sealed class Sight
{
    // The paces a player learns by watching: a gunman's bullet and a thrown knife, world units per second of game time.
    private const float BulletPace = 8f;
    private const float KnifePace = 9f;

    private readonly List<Knife> knives = new();
    private readonly List<Gun> guns = new();
    private readonly List<Coin> coins = new();
    private readonly List<BoxCollider> boxes = new();

    public readonly List<Enemy> Enemies = new();
    public readonly List<Shot> Shots = new();
    public readonly List<Vector2> FreeKnives = new();
    public readonly List<Vector2> FreeGuns = new();
    public readonly List<Vector2> Coins = new();
    public readonly List<(Vector2 From, Vector2 To)> EnemyLasers = new();
    public readonly List<ConeView> Cones = new();

    /// <summary>The walls of <paramref name="level"/>, each as its footprint on the floor.</summary>
    public List<WallShape> Walls(Level level)
    {
        var walls = new List<WallShape>();
        boxes.Clear();
        level.SceneObject.GetComponentsInChildren(boxes);
        foreach (BoxCollider box in boxes)
        {
            if (!box.SceneObject.CompareTag("Wall") || box.IsTrigger) continue;
            Transform t = box.Transform;
            Vector3 centre = t.TransformPoint(box.Center);
            Vector3 scale = Vector3.Abs(t.LossyScale);
            Vector3 right = t.Right, forward = t.Forward;
            walls.Add(new WallShape(Flat(centre), new Vector2(box.Size.X * scale.X, box.Size.Z * scale.Z) / 2f,
                Vector2.Normalize(Flat(right)), Vector2.Normalize(Flat(forward))));
        }
        return walls;
    }

    /// <summary>Looks at the enemies and the shots in flight; cheap enough for every frame.</summary>
    public void LookAtFight(Level level, Scene scene)
    {
        Enemies.Clear();
        foreach (Enemy enemy in level.enemies)
            if (enemy.SceneObject.ActiveInHierarchy && !enemy.IsDead) Enemies.Add(enemy);

        // Shots in flight belong to no one: they are roots of the scene.
        Shots.Clear();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject root = roots[i];
            if (!root.ActiveSelf) continue;
            if (root.TryGetComponent(out Bullet bullet) && bullet.character is { isPlayer: false })
                Shots.Add(new Shot(Flat(bullet.Transform.Position), Direction(bullet.Transform) * BulletPace, false));
            else if (root.TryGetComponent(out ThrownKnife knife))
                Shots.Add(new Shot(Flat(knife.Transform.Position), Direction(knife.Transform) * KnifePace, true));
        }
    }

    /// <summary>Looks at the items lying free, the gunmen's lasers and the cones.</summary>
    public void LookAround(Scene scene)
    {
        FreeKnives.Clear();
        knives.Clear();
        scene.FindAll(knives);
        foreach (Knife knife in knives)
            if (!knife.isTaked && knife.SceneObject.ActiveInHierarchy) FreeKnives.Add(Flat(knife.Transform.Position));
        FreeGuns.Clear();
        guns.Clear();
        scene.FindAll(guns);
        foreach (Gun gun in guns)
            if (!gun.isTaked && gun.SceneObject.ActiveInHierarchy) FreeGuns.Add(Flat(gun.Transform.Position));
        Coins.Clear();
        coins.Clear();
        scene.FindAll(coins);
        foreach (Coin coin in coins)
            if (coin.SceneObject.ActiveInHierarchy && coin.GetComponent<BoxCollider>() is { Enabled: true })
                Coins.Add(Flat(coin.Transform.Position));

        EnemyLasers.Clear();
        Cones.Clear();
        foreach (Enemy enemy in Enemies)
        {
            if (enemy is EnemyGun { gun: { lr: { Enabled: true, PositionCount: >= 2 } laser } gun } && gun.SceneObject.ActiveInHierarchy)
                for (int i = 1; i < laser.PositionCount; i++)
                    EnemyLasers.Add((Flat(laser.GetPosition(i - 1)), Flat(laser.GetPosition(i))));
            if (enemy is EnemyKnife && enemy.SceneObject.GetComponentInChildren<ThrowerCone>() is { } cone)
                Cones.Add(new ConeView(Flat(cone.Transform.Position), Direction(cone.Transform), cone.viewRadius, cone.viewAngle / 2f));
        }
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Direction(Transform t)
    {
        Vector2 d = Flat(t.Forward);
        return d.LengthSquared() > 1e-9f ? Vector2.Normalize(d) : Vector2.Zero;
    }
}
