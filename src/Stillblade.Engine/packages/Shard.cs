using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Packages;

/// <summary>A piece of a fractured character: it bounces on the ground (y = 0, the game's floor), fades out and removes itself.</summary>
internal sealed class Shard : Component
{
    private float elapsed;
    private RigidBody? body;
    private MeshRenderer? meshRenderer;

    public float Lifetime { get; set; }
    public float FadeTime { get; set; }
    public float HalfSize { get; set; }

    protected internal override void Start()
    {
        body = GetComponent<RigidBody>();
        meshRenderer = GetComponent<MeshRenderer>();
    }

    protected internal override void Update()
    {
        elapsed += Runtime.Time.DeltaTime;
        if (elapsed >= Lifetime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (meshRenderer != null && FadeTime > 0f && elapsed > Lifetime - FadeTime)
        {
            Material m = meshRenderer.Material;
            m.Color = m.Color.WithAlpha(Math.Clamp((Lifetime - elapsed) / FadeTime, 0f, 1f));
        }
        var position = Transform.Position;
        if (body == null || position.Y >= HalfSize) return;
        Transform.Position = position with { Y = HalfSize };
        var v = body.Velocity;
        if (v.Y < 0f) body.Velocity = new System.Numerics.Vector3(v.X * 0.6f, -v.Y * 0.3f, v.Z * 0.6f);
    }
}
