using System.Numerics;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Packages;

/// <summary>
/// A piece of a fractured character: it starts white-hot and cools to its colour (the flash of the hit), its
/// rigid body bounces it off the walls and the floor, and it fades out and removes itself, or goes back to its pool.
/// </summary>
internal sealed class Shard : Component
{
    private float elapsed;
    private float flashElapsed;
    private bool hot = true;
    // A shard thrown again from a pool was started long ago; it waits out the frame it is thrown in, as a new one waits for its first-active step.
    private int thrownInFrame = -1;
    private MeshRenderer? meshRenderer;

    /// <summary>Seconds of game time since it was thrown.</summary>
    public float Age => elapsed;
    public float Lifetime { get; set; }
    public float FadeTime { get; set; }
    /// <summary>Real seconds the flash takes to cool; real, so that slow motion does not hold it.</summary>
    public float FlashTime { get; set; }
    public Color Color { get; set; }
    /// <summary>The pool it goes back to at the end of its life; null to be destroyed.</summary>
    public ShardPool? Pool { get; set; }

    /// <summary>A new shard: a box with a material and a rigid body of its own, switched off and detached.</summary>
    public static Shard Make()
    {
        var obj = new SceneObject("Shard");
        obj.SetActive(false);
        obj.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<RigidBody>();
        return obj.AddComponent<Shard>();
    }

    /// <summary>Sets the shard going from a fresh start: placed, sized, white-hot or coloured, its body still.</summary>
    public void Throw(Vector3 position, Quaternion rotation, float size, in Bounds room, Color color)
    {
        Transform.LocalPosition = position;
        Transform.LocalRotation = rotation;
        Transform.LocalScale = new Vector3(size);
        GetComponent<MeshRenderer>()!.Material.Color = FlashTime > 0f ? Color.White : color;
        RigidBody body = GetComponent<RigidBody>()!;
        body.CollisionRadius = size * 0.5f;
        body.Room = room;
        body.Velocity = Vector3.Zero;
        Color = color;
        elapsed = 0f;
        flashElapsed = 0f;
        hot = true;
        thrownInFrame = Runtime.Time.FrameCount;
    }

    protected internal override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected internal override void Update()
    {
        if (Runtime.Time.FrameCount == thrownInFrame) return;
        elapsed += Runtime.Time.DeltaTime;
        flashElapsed += Runtime.Time.UnscaledDeltaTime;
        if (elapsed >= Lifetime)
        {
            if (Pool != null) Pool.Return(this);
            else SceneObject.Destroy(SceneObject);
            return;
        }
        if (meshRenderer == null) return;
        float heat = FlashTime > 0f ? 1f - Math.Clamp(flashElapsed / FlashTime, 0f, 1f) : 0f;
        float alpha = FadeTime > 0f && elapsed > Lifetime - FadeTime ? Math.Clamp((Lifetime - elapsed) / FadeTime, 0f, 1f) : 1f;
        if (!hot && alpha >= 1f) return;
        hot = heat > 0f;
        meshRenderer.Material.Color = new Color(
            Color.R + (1f - Color.R) * heat, Color.G + (1f - Color.G) * heat, Color.B + (1f - Color.B) * heat, alpha);
    }
}
