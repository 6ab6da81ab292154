using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Packages;

/// <summary>
/// A piece of a fractured character: it starts white-hot and cools to its colour (the flash of the hit), its
/// rigid body bounces it off the walls and the floor, and it fades out and removes itself.
/// </summary>
internal sealed class Shard : Component
{
    private float elapsed;
    private float flashElapsed;
    private bool hot = true;
    private MeshRenderer? meshRenderer;

    public float Lifetime { get; set; }
    public float FadeTime { get; set; }
    /// <summary>Real seconds the flash takes to cool; real, so that slow motion does not hold it.</summary>
    public float FlashTime { get; set; }
    public Color Color { get; set; }

    protected internal override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected internal override void Update()
    {
        elapsed += Runtime.Time.DeltaTime;
        flashElapsed += Runtime.Time.UnscaledDeltaTime;
        if (elapsed >= Lifetime)
        {
            SceneObject.Destroy(SceneObject);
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
