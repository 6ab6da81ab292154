using Stillblade.Engine;
using Stillblade.Engine.Physics;

namespace Stillblade.Game.Content.Templates;

/// <summary>
/// The pad drawn under a lying knife or gun is where it is picked up: a sphere trigger on the item, as wide
/// as the pad, so a body touching the pad takes it. The pad's circle is hidden when the item is taken; the
/// trigger goes with it, so a thrown knife or a held gun reaches no further than its own body.
/// </summary>
internal sealed class PickUpPad : Component
{
    private SphereCollider? trigger;

    /// <summary>Gives <paramref name="item"/> a pad-wide trigger that lives as long as <paramref name="circle"/> shows.</summary>
    public static void Add(SceneObject item, SceneObject circle, float radius)
    {
        SphereCollider trigger = item.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        circle.AddComponent<PickUpPad>().trigger = trigger;
    }

    protected override void OnDisable()
    {
        if (trigger != null) trigger.Enabled = false;
    }
}
