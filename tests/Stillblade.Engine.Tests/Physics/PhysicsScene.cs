/*
 * Gives physics tests a scene they can fill in one line per object. The placing helpers go through
 * Spawn, which sets name, layer, position and yaw before any component is added, and then
 * configure the component they return. StepFrames advances the runner by the fixed Step.
 */
using System.Numerics;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers that place colliders; one fixed step per frame of 0.02 s.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// Tests derive expected travel from this value, for example 0.1 s for five frames.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsScene() => Runner = new HeadlessRunner(TestScreen.Size);

    public HeadlessRunner Runner { get; }
    public PhysicsWorld Physics => Runner.Runtime.Physics;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0f, int layer = Layers.Default, bool trigger = false)
    {
        SceneObject obj = Spawn(name, position, yaw, layer);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        SphereCollider sphere = Spawn(name, position, 0f, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, Vector3 euler = default)
    {
        SceneObject obj = Spawn(name, position, 0f, Layers.Default);
        // Replaces the rotation Spawn has just set; the default is zero, an upright capsule.
        obj.Transform.EulerAngles = euler;
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    /// <summary>A kinematic body with a sphere trigger, moved by the test.</summary>
    public SphereCollider Body(string name, Vector3 position, float radius = 0.25f, bool trigger = true)
    {
        SphereCollider sphere = Sphere(name, position, radius, trigger: trigger);
        // Kinematic, so gravity and impulses leave it where the test puts it.
        sphere.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        return sphere;
    }

    /// <summary>A mover of radius 0.5 and height 2 standing with its feet at <paramref name="feet"/>.</summary>
    public CharacterMover Mover(string name, Vector3 feet)
    {
        SceneObject obj = Spawn(name, feet, 0f, TestLayers.Player);
        CharacterMover mover = obj.AddComponent<CharacterMover>();
        // Radius and height are left at the component's defaults. Raising the centre by half the
        // height of 2 puts the feet at the object's position.
        mover.Center = new Vector3(0f, 1f, 0f);
        return mover;
    }

    /// <summary>
    /// Passes the frame time explicitly, so that one frame is one physics step.
    /// </summary>
    public void StepFrames(int frames = 1) => Runner.Step(frames, Step);

    private SceneObject Spawn(string name, Vector3 position, float yaw, int layer)
    {
        SceneObject obj = Runner.Spawn(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return obj;
    }
}
