using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>
/// Guns: a pick-up lying in a level over its pulsing ground circle, the gun in a gunman's hand, and the
/// bullet they fire. The gun's barrel lies along its own up axis, so a gun pitched by 90 degrees points
/// along the heading of whatever holds it; its muzzle looks down the barrel.
/// </summary>
internal static class Guns
{
    /// <summary>The radius of the pad drawn on the floor under a lying pick-up.</summary>
    public const float PadRadius = 0.45f;
    private const float LyingHeight = 0.3f;
    private const float LaserWidth = 0.05f;
    private static readonly Vector3 MuzzleAt = new(0f, 0.36f, 0f);
    // The player's laser is cool and the gunman's hot, so that a player tells at a glance whose line is whose.
    private static readonly Color PlayerLaserColor = new(0.15f, 0.9f, 1f, 0.85f);
    private static readonly Color GunmanLaserColor = new(1f, 0.15f, 0.1f, 0.8f);
    private static readonly Color AimColor = new(1f, 0.85f, 0.1f, 0.95f);
    private static readonly Color CircleColor = new(1f, 0.4f, 0.3f, 0.6f);
    public static readonly Color BulletColor = new(1f, 0.45f, 0.1f);

    /// <summary>The bullet every gun fires.</summary>
    public static readonly Template<Bullet> Bullet = new("Bullet", BuildBullet);

    /// <summary>A free gun lying at a floor position; the circle stays on the floor when the gun is taken.</summary>
    public static SceneObject Build(Vector3 position, float yaw)
    {
        SceneObject spot = Parts.Root("Gun Spot", position, yaw, Layers.Default);
        Gun gun = Body(spot.Transform, new Vector3(0f, LyingHeight, 0f), PlayerLaserColor);
        SceneObject circle = Parts.Add(spot, "Circle", Primitives.Cylinder, CircleColor, new Vector3(0f, 0.01f, 0f), new Vector3(2f * PadRadius, 0.01f, 2f * PadRadius));
        gun.circle = circle.Transform;
        PickUpPad.Add(gun.SceneObject, circle, PadRadius);
        gun.arrow = Markers.Arrow(spot, 1.5f);
        return spot;
    }

    /// <summary>A gun in <paramref name="hand"/>, pointing along the hand's heading; it is taken from the start.</summary>
    public static Gun Held(Transform hand)
    {
        Gun gun = Body(hand, Vector3.Zero, GunmanLaserColor);
        gun.shootMat = new Material(AimColor);
        return gun;
    }

    private static Gun Body(Transform parent, Vector3 localPosition, Color laserColor)
    {
        var obj = new SceneObject("Gun") { Layer = GameLayers.Gun, Tag = "Gun" };
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        // The look apart from the gun, so that a hand can draw it in its fist while the muzzle keeps its aim.
        SceneObject model = Parts.Model(obj);
        Parts.Add(model, "Barrel", Primitives.Box, Palette.Gun, new Vector3(0f, 0.12f, 0f), new Vector3(0.1f, 0.45f, 0.1f));
        Parts.Add(model, "Grip", Primitives.Box, Palette.Gun, new Vector3(0f, -0.04f, 0.1f), new Vector3(0.08f, 0.1f, 0.22f));
        obj.AddComponent<BlobShadow>().Radius = 0.3f;

        SceneObject muzzle = Parts.Root("Muzzle", MuzzleAt, 0f, GameLayers.Gun);
        muzzle.Transform.SetParent(obj.Transform, keepWorldPose: false);
        muzzle.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        LineRenderer laser = muzzle.AddComponent<LineRenderer>();
        laser.Width = LaserWidth;
        laser.Material = new Material(laserColor);

        Gun gun = obj.AddComponent<Gun>();
        gun.tip = muzzle.Transform;
        gun.model = model.Transform;
        gun.lr = laser;
        gun.bullet = Bullet;
        return gun;
    }

    private static SceneObject BuildBullet()
    {
        var obj = new SceneObject("Bullet") { Layer = GameLayers.Bullet };
        obj.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.3f);
        // Drawn larger than it hits, with a streak behind it, so that a player sees a shot coming.
        SceneObject slug = Parts.Add(obj, "Slug", Primitives.Sphere, BulletColor, Vector3.Zero, new Vector3(2.4f, 2.4f, 1.6f));
        TrailRenderer streak = obj.AddComponent<TrailRenderer>();
        streak.Width = 0.16f;
        streak.Lifetime = 0.12f;
        streak.Material = new Material(BulletColor.WithAlpha(0.8f));
        // A radius of half the longest axis: 0.15 in the world, wide enough not to skip a body between physics steps.
        SphereCollider trigger = obj.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        // A body of its own, so that walls, which are no bodies, report their contacts with it too.
        RigidBody body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Bullet bullet = obj.AddComponent<Bullet>();
        bullet.slug = slug.GetComponent<MeshRenderer>();
        bullet.streak = streak;
        bullet.enemyColor = BulletColor;
        return obj;
    }
}
