using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Packages;

/// <summary>A piece of a fractured character: its rigid body bounces it off the walls and the floor; it fades out and removes itself.</summary>
internal sealed class Shard : Component
{
    private float elapsed;
    private MeshRenderer? meshRenderer;

    public float Lifetime { get; set; }
    public float FadeTime { get; set; }

    protected internal override void Start() => meshRenderer = GetComponent<MeshRenderer>();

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
    }
}
