namespace Stillblade.Engine.Rendering;

/// <summary>Something drawn in the 3D view, with a material of its own and bounds for the visibility test.</summary>
public abstract class Renderer : Component
{
    private Material material = new();
    private CameraSystem? cameras;
    private bool isVisible;
    private int weighedPass;

    private protected Renderer() { }

    /// <summary>This renderer's material; assigning one shares it with whoever else holds it.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? throw new ArgumentNullException(nameof(value), $"{this}: a renderer needs a material.");
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Seen by at least one camera at the last visibility test.</summary>
    public bool IsVisible
    {
        get
        {
            Settle();
            return isVisible;
        }
    }

    /// <summary>The verdict of visibility test <paramref name="pass"/>, weighed against its views if it was not yet.</summary>
    internal bool VerdictOf(int pass, List<ViewVolume> viewsOfPass) =>
        weighedPass == pass ? isVisible : CameraSystem.Seen(viewsOfPass, WorldBounds);

    internal void SetVisible(bool seen, int pass)
    {
        isVisible = seen;
        weighedPass = pass;
    }

    // Most renderers are not weighed in the visibility test itself (see CameraSystem.TestVisibility): the
    // last test's verdict is weighed here, once, when first asked for.
    private void Settle()
    {
        if (cameras != null && weighedPass != cameras.VisibilityPass) SetVisible(cameras.SeenInLastPass(WorldBounds), cameras.VisibilityPass);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnEnable()
    {
        cameras = Runtime.Cameras;
        SetVisible(false, cameras.VisibilityPass);
        cameras.Register(this);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnDisable()
    {
        // A disabled renderer keeps the verdict of the last test it took part in.
        Settle();
        Runtime.Cameras.Unregister(this);
        cameras = null;
        Disabled();
    }

    /// <summary>The renderer stopped drawing: a trail forgets its points.</summary>
    private protected virtual void Disabled() { }
}
