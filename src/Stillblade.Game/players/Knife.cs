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
/// A knife: a spinning pick-up with a pulsing ground circle while free, a blade in a hand, and in flight
/// either homing on the player's target at height 1 in real time or going straight along <see cref="dir"/>
/// for an enemy. A knife thrown by the player kills the first enemy it touches.
/// </summary>
public sealed class Knife : Behaviour
{
    // The player's knife flies at this height, about an enemy's chest.
    public const float FlightHeight = 1f;
    private static readonly Vector3 CircleSmallScale = new(0.08f, 0.08f, 0.08f);

    /// <summary>The character the knife flies at; null until the player throws it.</summary>
    public Character? throwTarget;
    /// <summary>The holder or thrower.</summary>
    public Character? character;
    /// <summary>The knife's own box collider.</summary>
    public BoxCollider? boxCollider;
    /// <summary>Sparkle shown while the knife lies free.</summary>
    public SceneObject? sparkleEffect;
    /// <summary>Arrow marker above a free knife; may be null.</summary>
    public SceneObject? arrow;
    /// <summary>Direction of straight flight, for enemies' knives.</summary>
    public Vector3 dir;
    /// <summary>The knife is no longer a free pick-up.</summary>
    public bool isTaked;
    /// <summary>Keeps the trail on.</summary>
    public bool isEnemyKnife;
    /// <summary>The ground circle under a free knife.</summary>
    public Transform? circle;
    /// <summary>The blade and handle; a thrower's fist may carry them while the knife keeps the point it is thrown from.</summary>
    public Transform? model;

    // A target that moves this far from where the way round the walls was found for gets a new one.
    private const float ReplanDistance = 0.25f;
    // The points of one way; a longer way is found again from its last point.
    private const int WayPoints = 16;

    private readonly float rotSpeed = 180f;
    private readonly float moveSpeed = 9f;
    private Vector3 lookDir;
    private Vector3 circleStartScale;
    private TrailRenderer? trailRenderer;
    // The player's throw: the level's ways round its walls, and the one taken while the line to the target is blocked.
    private KnifeWays? ways;
    private readonly Vector2[] way = new Vector2[WayPoints];
    private bool hasWay;
    private int wayCount;
    private int wayNext;
    private Vector2 wayGoal;
    private bool steered;

    protected override void Start()
    {
        if (circle != null) circleStartScale = circle.LocalScale;
        boxCollider = GetComponent<BoxCollider>();
        trailRenderer = GetComponent<TrailRenderer>();
        character = GetComponentInParent<EnemyKnife>();
        isTaked = character != null;
        sparkleEffect?.SetActive(!isTaked);
        if (isTaked && boxCollider != null) boxCollider.Enabled = false;
    }

    protected override void Update()
    {
        if (GameManager.IsStart) return;
        FrameClock time = Runtime.Time;
        if (throwTarget != null)
        {
            if (character is { isPlayer: true })
            {
                Vector3 target = throwTarget.Transform.Position;
                FlyAt(new Vector3(target.X, FlightHeight, target.Z), time.UnscaledDeltaTime * moveSpeed);
            }
            else
            {
                Transform.Position += dir * time.DeltaTime * moveSpeed;
            }
            Rotating();
        }
        // A knife in an enemy's hand has no direction until it is thrown, and stays where the hand holds it.
        else if (isTaked && character is { isPlayer: false } && dir != Vector3.Zero)
        {
            Transform.Position += dir * time.DeltaTime * moveSpeed;
        }

        if (!isTaked)
        {
            float pulse = Math.Clamp(1f - MathF.Abs(2f * time.Time % 2f - 1f), 0f, 1f);
            if (circle != null) circle.LocalScale = Vector3.Lerp(circleStartScale, CircleSmallScale, pulse);
            Transform.Rotate(new Vector3(rotSpeed * time.DeltaTime, 0f, 0f));
        }
        if (trailRenderer == null) return;
        trailRenderer.Emitting = isEnemyKnife || isTaked;
        if (character is { isPlayer: true } && LookManager.Trail is { } trail) Dress(trailRenderer, trail);
    }

    private static void Dress(TrailRenderer renderer, LookData trail)
    {
        renderer.Material.Color = trail.color;
        renderer.Width = trail.width;
    }

    // Straight at the aim while that line is clear of the walls; else round them by the shortest way, found
    // again when the target has moved off the spot it was found for, at the same pace.
    private void FlyAt(Vector3 aim, float step)
    {
        Vector3 position = Transform.Position;
        Vector2 here = Flat(position), goal = Flat(aim);
        bool clear = ways == null || ways.IsClear(here, goal);
        if (clear) hasWay = false;
        bool wayDone = hasWay && wayCount >= 0 && wayNext >= wayCount;
        bool moved = hasWay && Vector2.DistanceSquared(goal, wayGoal) > ReplanDistance * ReplanDistance;
        // A target within a wall's clearance is met straight from the end of the way, out of the wall itself.
        if (clear || (wayDone && !moved && ways!.IsNearWall(goal)))
        {
            Fly(position, Motion.MoveTowards(position, aim, step));
            return;
        }
        if (!hasWay || wayDone || moved)
        {
            wayCount = ways!.FindWay(here, goal, way);
            wayNext = 0;
            wayGoal = goal;
            hasWay = true;
        }
        // With no way round, the knife waits where it is for its target to come out.
        if (wayCount < 0) return;

        Vector3 next = position;
        float left = step;
        while (left > 0f && wayNext < wayCount)
        {
            var point = new Vector3(way[wayNext].X, FlightHeight, way[wayNext].Y);
            float distance = Vector3.Distance(next, point);
            if (distance > left)
            {
                next += (point - next) * (left / distance);
                left = 0f;
                break;
            }
            next = point;
            left -= distance;
            wayNext++;
        }
        if (left > 0f && ways!.IsClear(Flat(next), goal)) next = Motion.MoveTowards(next, aim, left);
        steered = true;
        Fly(position, next);
    }

    // A knife that has left its straight line turns its blade along the way it goes, keeping its tumble.
    private void Fly(Vector3 from, Vector3 to)
    {
        Transform.Position = to;
        Vector2 moved = Flat(to - from);
        if (!steered || moved.LengthSquared() < 1e-12f) return;
        Vector3 right = Transform.Right;
        float turn = PortableMath.Atan2(moved.X, moved.Y) - PortableMath.Atan2(-right.Z, right.X);
        Transform.Rotation = PortableRotation.FromAxisAngle(Vector3.UnitY, turn) * Transform.Rotation;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Tumbles end over end in flight, in game time.
    private void Rotating() => Transform.Rotate(new Vector3(2f * rotSpeed * Runtime.Time.DeltaTime, 0f, 0f));

    /// <summary>Sets the target and the thrower; the player's knife then faces its target, any other the thrower's forward.</summary>
    public void Init(Character? other, Character thrower, bool forward, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(thrower);
        throwTarget = other;
        character = thrower;
        dir = thrower.Transform.Forward;
        isEnemyKnife = forward;
        ways = thrower.isPlayer ? thrower.GetComponentInParent<Level>()?.KnifeWays : null;
        hasWay = false;
        steered = false;
        if (thrower.isPlayer)
        {
            Vector3 from = Transform.Position;
            Vector3 to = other?.Transform.Position ?? from;
            lookDir = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
            Transform.Rotation = Rotations.LookRotation(lookDir);
        }
        else
        {
            Transform.Rotation = Rotations.LookRotation(dir);
        }
    }

    /// <summary>Puts the knife into <paramref name="player"/>'s hand and hides its pick-up marks.</summary>
    public void Take(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        arrow?.SetActive(false);
        sparkleEffect?.SetActive(false);
        circle?.SceneObject.SetActive(false);
        Transform.SetParent(player.knifeHolder ?? player.Transform, keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        player.knife = this;
        isTaked = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        if (other.GetComponent<Character>() == character || !isTaked || throwTarget == null) return;
        SceneObject.SetActive(false);
        Enemy? enemy = other.GetComponent<Enemy>();
        if (enemy == null) return;
        GameSounds.World(GameSounds.KnifeHit);
        enemy.fractureEffect?.Fracture(other, character?.Transform);
        enemy.Dead(Transform);
    }
}
