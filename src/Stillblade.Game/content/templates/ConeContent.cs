using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>The vision cones: translucent fans just above the floor, under the character they serve.</summary>
internal static class ConeContent
{
    /// <summary>Calm colour of a knife thrower's cone.</summary>
    public static readonly Color Calm = new(1f, 0.72f, 0.2f, 0.4f);

    /// <summary>Colour of a knife thrower's cone that has seen the player.</summary>
    public static readonly Color Alarmed = new(1f, 0.12f, 0.08f, 0.5f);

    /// <summary>Colour of the player's gun cone.</summary>
    public static readonly Color Aim = new(0.25f, 0.65f, 1f, 0.35f);

    // Just above the floor, so that the fan is not lost in it; low enough to see characters' feet as level.
    private static readonly Vector3 FloorOffset = new(0f, 0.03f, 0f);

    /// <summary>Puts a knife thrower's cone at its feet, turning with it.</summary>
    public static ThrowerCone EnemyCone(SceneObject body, EnemyKnife thrower)
    {
        ThrowerCone cone = Cone<ThrowerCone>(body, "Vision Cone", Calm, radius: 5f, angle: 60f, LayerMask.Of(GameLayers.Player));
        cone.character = thrower;
        cone.col1 = Calm;
        cone.col2 = Alarmed;
        return cone;
    }

    /// <summary>Puts the player's gun cone at its feet; it shows and aims only while a gun is in hand.</summary>
    public static PlayerRange GunCone(Player player)
    {
        PlayerRange cone = Cone<PlayerRange>(player.SceneObject, "Gun Cone", Aim, radius: 7f, angle: 30f, LayerMask.Of(GameLayers.Enemy));
        cone.player = player;
        return cone;
    }

    private static T Cone<T>(SceneObject owner, string name, Color color, float radius, float angle, LayerMask targets) where T : VisionCone, new()
    {
        var obj = new SceneObject(name) { Layer = owner.Layer };
        MeshHolder holder = obj.AddComponent<MeshHolder>();
        obj.AddComponent<MeshRenderer>().Material = new Material(color);
        obj.Transform.SetParent(owner.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = FloorOffset;
        T cone = obj.AddComponent<T>();
        cone.viewRadius = radius;
        cone.viewAngle = angle;
        cone.targetMask = targets;
        cone.obstacleMask = LayerMask.Of(GameLayers.Wall);
        cone.meshResolution = 0.5f;
        cone.edgeResolveIterations = 4;
        cone.edgeDstThreshold = 0.5f;
        cone.viewMeshFilter = holder;
        return cone;
    }
}
