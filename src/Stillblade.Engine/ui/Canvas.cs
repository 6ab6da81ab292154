using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// The root of a UI hierarchy, drawn over the 3D view. It lays out its own object so that world positions
/// below it are screen pixels (origin bottom left, y up): it sits at the screen's centre, scaled by
/// <see cref="ScaleFactor"/>, and its rectangle is the screen measured in canvas units. Keep it a root object.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution;
    private Vector2 screenSize;
    private RectTransform? rect;

    /// <summary>The size the layout is designed for, in canvas units; the runtime's screen unless told otherwise.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => Resize(ref referenceResolution, value);
    }

    /// <summary>The screen it is drawn on, in pixels; the runtime's screen unless told otherwise.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => Resize(ref screenSize, value);
    }

    /// <summary>Screen pixels per canvas unit: the reference resolution fitted into the screen.</summary>
    public float ScaleFactor => MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);

    /// <summary>The screen in canvas units: the reference resolution, widened along the screen's longer side.</summary>
    public Vector2 Size => screenSize / ScaleFactor;

    /// <summary>The canvas's own rectangle: the whole screen in canvas units.</summary>
    public RectTransform RectTransform =>
        rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>A screen point in canvas units; both have their origin at the bottom left.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    /// <summary>A canvas point in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    // Elements anchor themselves to the canvas's rectangle as soon as they are parented, which in a
    // builder is long before the canvas's creation step: the sizes and the rectangle must exist from the start.
    internal override void Attached()
    {
        if (referenceResolution == Vector2.Zero) referenceResolution = Runtime.ScreenSize;
        if (screenSize == Vector2.Zero) screenSize = Runtime.ScreenSize;
        _ = RectTransform;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => Layout();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Layout();
        Runtime.Ui.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    private void Layout()
    {
        if (SceneObjectOrNull == null) return;
        float s = ScaleFactor;
        Transform.LocalPosition = new Vector3(screenSize * 0.5f, 0f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Sets one of the two sizes and lays the canvas out again; the elements below keep their anchored positions.</summary>
    private void Resize(ref Vector2 field, Vector2 value)
    {
        if (!(value.X > 0f) || !(value.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas size is positive in both directions.");
        RectTransform? own = SceneObjectOrNull == null ? null : RectTransform;
        own?.SaveChildLayout();
        field = value;
        Layout();
        own?.RestoreChildLayout();
    }
}
