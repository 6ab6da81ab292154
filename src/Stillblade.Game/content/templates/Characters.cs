/*
 * Player and Enemy run the same three steps: Body assembles the parts and shared components, the
 * kind's Equip adds what sets it apart, and Colored records the main colour on the resulting
 * character. The order matters, because Equip works on a finished body and returns the character
 * that Colored needs. EnemyBody only fills in the layer, tag and pose that enemies have in common.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>The bodies of the player and the enemies: six low-poly parts, a mover and an animation graph; each kind equips its own.</summary>
internal static class Characters
{
    public const float Radius = 0.35f;
    public const float Height = 1.8f;

    public static Player Player(PoseData pose) =>
        Colored(PlayerContent.Equip(Body("Player", pose.Position, pose.Yaw, GameLayers.Player, "Player", Palette.Player, PlayerContent.Graph)), Palette.Player);

    public static Enemy Enemy(EnemyData data)
    {
        // The last arm takes every kind not named above it, so a new EnemyKind without its own arm
        // silently becomes a knife thrower.
        Enemy enemy = data.Kind switch
        {
            EnemyKind.Fighter => Colored(FighterContent.Equip(EnemyBody("Fighter", data, Palette.Fighter, FighterContent.Graph), data), Palette.Fighter),
            EnemyKind.Gunman => Colored(GunmanContent.Equip(EnemyBody("Gunman", data, Palette.Gunman, GunmanContent.Graph), data), Palette.Gunman),
            _ => Colored(KnifeThrowerContent.Equip(EnemyBody("Knife Thrower", data, Palette.KnifeThrower, KnifeThrowerContent.Graph), data), Palette.KnifeThrower),
        };
        // Waves up to 1 start active, while an enemy of wave 2 or later is fully equipped first
        // and then switched off until something activates it.
        if (data.Wave > 1) enemy.SceneObject.SetActive(false);
        return enemy;
    }

    /// <summary>
    /// Generic, so that Player and Enemy come back as their own type without a cast.
    /// </summary>
    private static T Colored<T>(T character, Color color) where T : Character
    {
        character.bodyColor = color;
        return character;
    }

    private static SceneObject EnemyBody(string name, EnemyData data, Color color, AnimationGraph graph) =>
        Body(name, data.Position, data.Yaw, GameLayers.Enemy, "Enemy", color, graph);

    private static SceneObject Body(string name, Vector3 position, float yaw, int layer, string tag, Color color, AnimationGraph graph)
    {
        SceneObject body = Parts.Root(name, position, yaw, layer, tag);
        Parts.Add(body, "Torso", Primitives.Capsule, color, new Vector3(0f, 1.05f, 0f), new Vector3(0.55f, 0.45f, 0.4f));
        Parts.Add(body, "Head", Primitives.Sphere, Palette.Skin, new Vector3(0f, 1.6f, 0f), new Vector3(0.34f, 0.34f, 0.34f));
        // The joint lies above the limb's centre: 1.36 - 1.1 = 0.26 for an arm, 0.76 - 0.4 = 0.36
        // for a leg. Move a limb and its joint height together.
        BodyJoints.Hanging(body, "Arm L", Primitives.Capsule, color, new Vector3(-0.36f, 1.1f, 0f), new Vector3(0.15f, 0.32f, 0.15f), jointHeight: 1.36f);
        BodyJoints.Hanging(body, "Arm R", Primitives.Capsule, color, new Vector3(0.36f, 1.1f, 0f), new Vector3(0.15f, 0.32f, 0.15f), jointHeight: 1.36f);
        BodyJoints.Hanging(body, "Leg L", Primitives.Capsule, Palette.Legs, new Vector3(-0.14f, 0.4f, 0f), new Vector3(0.18f, 0.4f, 0.18f), jointHeight: 0.76f);
        BodyJoints.Hanging(body, "Leg R", Primitives.Capsule, Palette.Legs, new Vector3(0.14f, 0.4f, 0f), new Vector3(0.18f, 0.4f, 0.18f), jointHeight: 0.76f);

        // The mover is also the body's collider for hits and trigger contacts.
        CharacterMover mover = body.AddComponent<CharacterMover>();
        // Half the height, 0.9, puts the mover's foot at the root's origin and its top at 1.8.
        mover.Center = new Vector3(0f, Height / 2f, 0f);
        mover.Radius = Radius;
        mover.Height = Height;
        // Enemies of one kind are all handed the same static graph object, so nothing particular
        // to one enemy belongs in it.
        body.AddComponent<AnimationController>().Graph = graph;
        // Needed before Equip runs: the gunman's looks this component up to show the gun in the
        // fist, and skips that step without an error if it is absent.
        body.AddComponent<BodyPose>();
        body.AddComponent<BlobShadow>().Radius = 0.55f;
        return body;
    }
}
