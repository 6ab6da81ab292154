using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>
/// Knives: a pick-up lying in a level (the knife over its pulsing ground circle and sparkle), and the bare
/// knife that knife throwers copy into their hands.
/// </summary>
internal static class Knives
{
    /// <summary>The radius of the pad drawn on the floor under a lying pick-up.</summary>
    public const float PadRadius = 0.45f;
    private const float LyingHeight = 0.3f;

    private static readonly Color CircleColor = new(1f, 0.85f, 0.3f, 0.6f);
    private static readonly Color SparkleColor = new(1f, 0.95f, 0.6f);

    /// <summary>
    /// The bare knife: for knife throwers' hands, and the knife a bullet's victim leaves on the floor. It lies
    /// at the height of a level's knives; the sparkle marks it only when it is free, once the knife has woken.
    /// </summary>
    public static readonly Template Template = new("Knife", BareKnife);

    /// <summary>A free knife lying at a floor position. The circle and sparkle stay on the floor while the knife spins above them.</summary>
    public static SceneObject Build(Vector3 position, float yaw)
    {
        SceneObject spot = Parts.Root("Knife Spot", position, yaw, Layers.Default);
        Knife knife = Blade(new Vector3(0f, LyingHeight, 0f), 0f);
        knife.Transform.SetParent(spot.Transform, keepWorldPose: false);

        SceneObject circle = Parts.Add(spot, "Circle", Primitives.Cylinder, CircleColor, new Vector3(0f, 0.01f, 0f), new Vector3(2f * PadRadius, 0.01f, 2f * PadRadius));
        knife.circle = circle.Transform;
        PickUpPad.Add(knife.SceneObject, circle, PadRadius);

        knife.sparkleEffect = Sparkle(spot.Transform, new Vector3(0f, LyingHeight, 0f));
        knife.arrow = Markers.Arrow(spot, 1.5f);
        return spot;
    }

    private static SceneObject BareKnife()
    {
        Knife knife = Blade(new Vector3(0f, LyingHeight, 0f), 0f);
        // At the blade's pivot the sparkle stays put while the knife spins.
        SceneObject sparkle = Sparkle(knife.Transform, Vector3.Zero);
        sparkle.SetActive(false);
        knife.sparkleEffect = sparkle;
        return knife.SceneObject;
    }

    private static SceneObject Sparkle(Transform parent, Vector3 localPosition)
    {
        var sparkle = new SceneObject("Sparkle");
        sparkle.Transform.SetParent(parent, keepWorldPose: false);
        sparkle.Transform.LocalPosition = localPosition;
        sparkle.AddComponent<ParticleBurst>().Configure(count: 8, SparkleColor, speed: 0.6f, lifetime: 0.9f, size: 0.07f, loop: true);
        return sparkle;
    }

    private static Knife Blade(Vector3 localPosition, float yaw)
    {
        SceneObject obj = Parts.Root("Knife", localPosition, yaw, GameLayers.Knife, "Knife");
        // The look apart from the knife, so that a thrower's fist can carry it while the knife keeps its point.
        SceneObject model = Parts.Model(obj);
        Parts.Add(model, "Blade", Primitives.Box, Palette.Blade, new Vector3(0f, 0f, 0.18f), new Vector3(0.08f, 0.03f, 0.42f));
        Parts.Add(model, "Handle", Primitives.Box, Palette.Handle, new Vector3(0f, 0f, -0.14f), new Vector3(0.1f, 0.06f, 0.22f));
        Parts.Trigger(obj, new Vector3(0.4f, 0.4f, 0.8f));
        obj.AddComponent<BlobShadow>().Radius = 0.3f;
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        trail.Material = new Material(new Color(1f, 1f, 1f, 0.5f));
        trail.Lifetime = 0.25f;
        trail.Width = 0.1f;
        trail.Emitting = false;
        Knife knife = obj.AddComponent<Knife>();
        knife.model = model.Transform;
        return knife;
    }
}
