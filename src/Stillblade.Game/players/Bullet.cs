using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Economy;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;

namespace Stillblade.Game.Players;

/// <summary>
/// A bullet that flies along its gun's laser path and on past its end, and kills the first character it
/// touches other than its shooter, leaving a free knife where the victim fell. Past the floor's edge it is spent.
/// </summary>
public sealed class Bullet : Behaviour
{
    private const float ArrivalDistance = 0.1f;
    private const float ForgetDistance = 300f;
    private const float PastTheEnd = 1000f;

    public Character? character;
    public MeshRenderer? slug;
    public TrailRenderer? streak;
    /// <summary>An enemy's bullets are always this colour; the player's wear the bullet look bought.</summary>
    public Color enemyColor = Color.White;
    private int positionIdx = 1;
    private readonly float speed = 8f;
    // The laser's five points at most, and one beyond its end.
    private readonly List<Vector3> points = new(6);
    private GameManager? GM;
    private Level? level;
    private PoolManager<Bullet>? pool;

    private GameManager Manager => GM ??= GameManager.Instance;

    protected override void Start() => GM = GameManager.Instance;

    /// <summary>Starts the flight at <paramref name="pos"/> along the points of <paramref name="lr"/>, fired by <paramref name="c"/>.</summary>
    public void Init(Vector3 pos, LineRenderer lr, Character c)
    {
        ArgumentNullException.ThrowIfNull(lr);
        ArgumentNullException.ThrowIfNull(c);
        if (lr.PositionCount < 2)
            throw new ArgumentException($"{this}: a bullet continues the laser's last segment, and {lr} has {lr.PositionCount} point(s).", nameof(lr));
        character = c;
        Dress(c.isPlayer && LookManager.Bullet is { } look ? look.color : enemyColor);
        level = Manager.levelManager?.currentLevel;
        Transform.Position = pos;
        positionIdx = 1;
        points.Clear();
        ReadOnlySpan<Vector3> line = lr.Positions;
        Vector3 last = line[^1], prev = line[^2];
        foreach (Vector3 point in line) points.Add(point);
        points.Add(last + (last - prev) * PastTheEnd);
    }

    private void Dress(Color color)
    {
        if (slug != null) slug.Material.Color = color;
        if (streak != null) streak.Material.Color = color.WithAlpha(0.8f);
    }

    /// <summary>Starts the flight as <see cref="Init"/> does, for a bullet taken from <paramref name="from"/>, where it goes back when spent.</summary>
    public void Fire(Vector3 pos, LineRenderer lr, Character c, PoolManager<Bullet> from)
    {
        Init(pos, lr, c);
        pool = from;
    }

    protected override void Update()
    {
        if (points.Count == 0) return;
        Vector3 target = points[positionIdx];
        Vector3 position = Transform.Position;
        if (Vector3.Distance(position, target) > ArrivalDistance)
        {
            Transform.Rotation = Rotations.LookRotation(target - position);
            FrameClock time = Runtime.Time;
            // The player's bullets keep their pace in slow motion; an enemy's slow down with the game.
            float step = (character is { isPlayer: true } ? time.UnscaledDeltaTime : time.DeltaTime) * speed;
            Transform.Position = Motion.MoveTowards(position, target, step);
            // Out there it could only hit what stands beyond the walls, and it would be drawn in the sky.
            if (level != null && level.IsOffFloor(Transform.Position)) End();
        }
        else if (positionIdx + 1 >= points.Count)
        {
            End();
        }
        else
        {
            positionIdx++;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Enemy") || other.CompareTag("Player"))
        {
            Character? victim = other.GetComponent<Character>();
            if (victim == null || victim == character) return;
            victim.Dead(other.Transform);
            End();
            Manager.DropKnife(victim.Transform.Position);
            victim.fractureEffect?.Fracture(other, character?.Transform);
            return;
        }
        if (other.CompareTag("Wall"))
        {
            Manager.PlayEffect(Manager.wallHitParticle, other.ClosestPoint(Transform.Position), Quaternion.Identity);
            GameSounds.World(GameSounds.WallHit);
        }
    }

    protected override void OnBecameInvisible()
    {
        if (character == null || !SceneObject.ActiveSelf) return;
        if (Vector3.Distance(Transform.Position, character.Transform.Position) > ForgetDistance) End();
    }

    // A spent bullet goes back to its gun's pool; one copied in by hand leaves the scene.
    private void End()
    {
        if (pool != null)
        {
            pool.ReturnPool(this);
            return;
        }
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }
}
