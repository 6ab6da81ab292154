using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Economy;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>What makes a body the player: its component, its hand points and its animation graph.</summary>
internal static class PlayerContent
{
    /// <summary>The throw's share of its clip at which the knife leaves the hand.</summary>
    public const float ThrowRelease = 0.45f;

    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Player")
        .State("Throw", new AnimationClip("Throw", 0.4f, loop: false, new AnimationEvent(ThrowRelease, nameof(Player.ThrowKnife))))
        .AnyTransition("Throw", c => c.Bool("Throw", true), blend: 0.05f)
        .Transition("Throw", "Idle", c => c.Bool("Throw", false), blend: 0.1f)
        .State("SpiningShoot", new AnimationClip("SpiningShoot", 1.2f, loop: false,
            new AnimationEvent(0.05f, nameof(Player.StartSpin)), new AnimationEvent(0.95f, nameof(Player.ExitSpiningShoot))))
        .ExitHook("SpiningShoot", new SpiningShootState())
        .AnyTransition("SpiningShoot", c => c.Bool("SpiningShoot", true), blend: 0.05f)
        .Transition("SpiningShoot", "Idle", c => c.Bool("SpiningShoot", false), blend: 0.1f);

    public static Player Equip(SceneObject body)
    {
        Player player = body.AddComponent<Player>();
        // The player breaks apart like the enemies, so that a death is seen, not just a vanishing.
        player.fractureEffect = body.AddComponent<MeshFracture>();
        // The knife rides in the right fist as the arm is posed. The gun keeps a point a little ahead of the
        // body, level with its heading: the spinning shot's laser and bullets start there, while its look is
        // drawn in the fist.
        player.knifeHolder = HandPoint(body, "Knife Holder", Vector3.Zero);
        body.GetComponent<BodyPose>()!.HoldInRightHand(player.knifeHolder);
        player.gunHolder = HandPoint(body, "Gun Holder", new Vector3(0.4f, 1.05f, 0.3f));
        ConeContent.GunCone(player);
        Dress(body);
        return player;
    }

    /// <summary>Gives the body its skin-driven look: the shirt and legs to recolour and a hat of each shape on the head.</summary>
    private static void Dress(SceneObject body)
    {
        PlayerSkin skin = body.AddComponent<PlayerSkin>();
        foreach (string part in new[] { "Torso", "Arm L/Arm L Mesh", "Arm R/Arm R Mesh" }) skin.body.Add(Renderer(body, part));
        foreach (string part in new[] { "Leg L/Leg L Mesh", "Leg R/Leg R Mesh" }) skin.limbs.Add(Renderer(body, part));

        // On the head, so that the hat nods with it; in the head's units, where its radius is 0.5.
        SceneObject head = body.Transform.Find("Head")!.SceneObject;
        SceneObject cap = Parts.Add(head, "Cap", Primitives.Cylinder, Color.White, new Vector3(0f, 0.42f, 0f), new Vector3(1.1f, 0.14f, 1.1f));
        Parts.Add(cap, "Visor", Primitives.Box, Color.White, new Vector3(0f, -0.4f, 0.55f), new Vector3(0.75f, 0.5f, 0.6f));
        SceneObject tall = Parts.Add(head, "Tall Hat", Primitives.Cylinder, Color.White, new Vector3(0f, 0.85f, 0f), new Vector3(0.9f, 0.42f, 0.9f));
        Parts.Add(tall, "Brim", Primitives.Cylinder, Color.White, new Vector3(0f, -0.95f, 0f), new Vector3(1.6f, 0.1f, 1.6f));
        skin.capHat = cap;
        skin.tallHat = tall;
        cap.GetComponentsInChildren(skin.hatParts, includeInactive: true);
        tall.GetComponentsInChildren(skin.hatParts, includeInactive: true);
        cap.SetActive(false);
        tall.SetActive(false);
    }

    private static MeshRenderer Renderer(SceneObject body, string path) =>
        body.Transform.Find(path)?.SceneObject.GetComponent<MeshRenderer>()
        ?? throw new InvalidOperationException($"The player's body has no part '{path}' to dress.");

    private static Transform HandPoint(SceneObject body, string name, Vector3 localPosition)
    {
        var point = new SceneObject(name) { Layer = body.Layer };
        point.Transform.SetParent(body.Transform, keepWorldPose: false);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }
}
