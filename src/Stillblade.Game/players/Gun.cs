using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;

namespace Stillblade.Game.Players;

/// <summary>
/// A gun with a laser from its muzzle that bounces off walls; its bullets fly along exactly that path. Free on
/// the floor until the player takes it, or held by a gunman, for whom the laser is also the eye.
/// </summary>
public sealed class Gun : Behaviour
{
    private const int MaxSegments = 4;
    private const float SamePointSquared = 1e-10f;
    // Each gun adds this many to the pool of its bullet: a gunman has two or so in the air, a spinning shot fires five.
    private const int ReadyBullets = 3;
    private static readonly Vector3 PulseScale = new(0.05f);

    public bool isTaked;
    public Transform? tip;
    /// <summary>The gun's visible parts; a hand may draw them in its fist while the muzzle stays where it aims from.</summary>
    public Transform? model;
    public Transform? circle;
    private RaycastHit hit;
    private RaycastHit playerHit;
    public Material? shootMat;
    private Vector3 circleStartScale;
    public SceneObject? arrow;
    public LineRenderer? lr;
    private Character? character;
    public Template<Bullet>? bullet;
    private Material? defaultMat;
    private Ray ray;
    private Ray playerRay;
    private readonly float range = 6f;
    private GameManager? GM;
    private PoolManager<Bullet>? bullets;

    private GameManager Manager => GM ??= GameManager.Instance;

    // Made ready when the level is copied in, which a gunman's gun is before it is hidden: a shot copies nothing in.
    protected override void Awake() => MakeBullets();

    /// <summary>Readies the gun's bullets in the pool, once: at its creation, or ahead for a gun that waits switched off.</summary>
    internal void MakeBullets()
    {
        if (bullets == null && bullet != null) bullets = Manager.BulletPool(bullet, ReadyBullets);
    }

    protected override void Start()
    {
        GM = GameManager.Instance;
        defaultMat = lr?.Material;
        character = GetComponentInParent<Character>();
        isTaked = character != null;
        if (circle == null) return;
        circleStartScale = circle.LocalScale;
        if (isTaked) circle.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (character != null)
        {
            // A busy holder keeps the line as it was last drawn: a gunman's aim freezes before it fires. The
            // player's laser waits for the late step.
            if (character.isAction || character.isPlayer) return;
            // A gunman's eye sees what its laser meets when both look for the same layers: one path serves both.
            bool eyeOnLaser = lr != null && Manager.playerMask == Manager.wallMask;
            if (!eyeOnLaser) PlayerLaser();
            DrawLaser(eyeOnLaser);
            return;
        }
        if (circle == null) return;
        float p = Math.Clamp(1f - MathF.Abs(2f * Runtime.Time.Time % 2f - 1f), 0f, 1f);
        circle.LocalScale = Vector3.Lerp(circleStartScale, PulseScale, p);
    }

    // The player's laser is drawn once the spin has turned the hand for this frame: the line on screen leaves
    // the muzzle as the gun is drawn, and the next tap fires along exactly that line.
    protected override void LateUpdate()
    {
        if (character is { isPlayer: true, isAction: false }) DrawLaser(spotPlayer: false);
    }

    /// <summary>Puts the gun into <paramref name="holder"/>, the hand of <paramref name="c"/>.</summary>
    public void Take(Character c, Transform holder)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(holder);
        character = c;
        isTaked = true;
        Transform.SetParent(holder, keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        circle?.SceneObject.SetActive(false);
        arrow?.SetActive(false);
        Manager.PlayEffect(Manager.takeGunParticle, Transform.Position, Quaternion.Identity);
    }

    /// <summary>How far the laser reaches, its bounces included.</summary>
    public float Range => range;

    /// <summary>The laser as last drawn ends on an enemy.</summary>
    public bool IsOnEnemy { get; private set; }

    /// <summary>Turns the gun about the upright to face <paramref name="point"/> and draws the laser from there, so that the next shot flies at it.</summary>
    public void AimAt(Vector3 point)
    {
        if (tip == null) return;
        Vector3 to = point - tip.Position;
        Vector3 angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X, float.RadiansToDegrees(PortableMath.Atan2(to.X, to.Z)), angles.Z);
        DrawLaser(spotPlayer: false, teach: false);
    }

    /// <summary>Fires one bullet along the laser as it was last drawn.</summary>
    public void Shoot()
    {
        if (lr == null || tip == null) return;
        lr.Enabled = false;
        // The bullet continues the laser's last segment, so a line of fewer than two points fires nothing.
        if (bullets != null && character != null && lr.PositionCount >= 2)
            bullets.Get(tip.Position).Fire(tip.Position, lr, character, bullets);
        Manager.PlayEffect(Manager.MuzzleFlash, tip.Position, Quaternion.Identity);
        GameSounds.World(GameSounds.GunShot);
        if (defaultMat != null) lr.Material = defaultMat;
    }

    /// <summary>Draws the laser: up to four segments, reflected at walls, ending at anything else, never longer than the range in total.</summary>
    public void CastLaser() => DrawLaser(spotPlayer: false);

    // A laser drawn for a shot about to be fired teaches nothing: the tap that fires it is the lesson.
    private void DrawLaser(bool spotPlayer, bool teach = true)
    {
        if (lr == null || tip == null) return;
        lr.Enabled = true;
        IsOnEnemy = false;
        ray = new Ray(tip.Position, tip.Forward);
        lr.PositionCount = 1;
        lr.SetPosition(0, tip.Position);
        float d = range;
        PhysicsWorld physics = Runtime.Physics;
        for (int i = 0; i < MaxSegments; i++)
        {
            if (!physics.Raycast(ray, out hit, d, Manager.wallMask))
            {
                AddPoint(lr, ray.GetPoint(d));
                return;
            }
            if (teach && hit.Collider.CompareTag("Enemy") && character is { isPlayer: true }) ShootTip();
            if (spotPlayer) Spot(hit.Collider);
            AddPoint(lr, hit.Point);
            if (!hit.Collider.CompareTag("Wall"))
            {
                IsOnEnemy = hit.Collider.CompareTag("Enemy");
                return;
            }
            d -= hit.Distance;
            ray = new Ray(hit.Point, Reflect(ray.Direction, hit.Normal));
        }
    }

    // The gunman's eye: the same path on the player's layers; touching the player starts a shot.
    private void PlayerLaser()
    {
        if (tip == null || character == null) return;
        playerRay = new Ray(tip.Position, tip.Forward);
        float d = range;
        PhysicsWorld physics = Runtime.Physics;
        for (int i = 0; i < MaxSegments; i++)
        {
            if (!physics.Raycast(playerRay, out playerHit, d, Manager.playerMask)) return;
            Spot(playerHit.Collider);
            if (!playerHit.Collider.CompareTag("Wall")) return;
            d -= playerHit.Distance;
            playerRay = new Ray(playerHit.Point, Reflect(playerRay.Direction, playerHit.Normal));
        }
    }

    private void Spot(Collider seen)
    {
        if (character == null || character.isAction || !seen.CompareTag("Player")) return;
        character.isAction = true;
        character.ShootAnimation();
    }

    // In the first level, until the player has tapped once, a laser on an enemy stops the game to teach the tap.
    private void ShootTip()
    {
        if (GameManager.Level != 1 || GameManager.IsShootTip) return;
        if (GameManager.IsOnBoard) Manager.panelManager?.hudPanel?.ShootTextActive(true);
        Manager.Freeze();
    }

    private static void AddPoint(LineRenderer line, Vector3 point)
    {
        if (Vector3.DistanceSquared(line.GetPosition(line.PositionCount - 1), point) < SamePointSquared) return;
        line.AddPosition(point);
    }

    private static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;
}
