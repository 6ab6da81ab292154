using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward (+z), up its up (+y), over its runtime's
/// screen. Screen points are pixels from the bottom left; +x in the camera's own space lands right
/// of the centre, as the renderer draws it (it mirrors x).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>Colour of the view where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.56f, 0.63f, 0.70f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0f and < 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: the field of view lies between 0 and 180 degrees.");
    }

    /// <summary>Distance of the near plane; nearer things are not drawn.</summary>
    public float NearClip
    {
        get => near;
        set => near = value > 0f && value < far ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: the near plane lies between 0 and the far plane ({far}).");
    }

    /// <summary>Distance of the far plane; farther things are not drawn.</summary>
    public float FarClip
    {
        get => far;
        set => far = value > near ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: the far plane lies beyond the near plane ({near}).");
    }

    /// <summary>Width over height of the screen it draws on.</summary>
    public float Aspect => Runtime.ScreenSize.X / Runtime.ScreenSize.Y;

    /// <summary>Screen pixels (x, y) and the distance in front of the camera (z, negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector2 screen = Runtime.ScreenSize;
        return new Vector3(v.X * screen.X, v.Y * screen.Y, v.Z);
    }

    /// <summary>Viewport coordinates (0..1 across the view) and the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = ToCameraSpace(world);
        float tanHalf = TanHalfFov;
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tanHalf * Aspect);
        float ndcY = local.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, local.Z);
    }

    /// <summary>The ray from the near plane through a screen point, with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) => ViewportPointToRay(screen / Runtime.ScreenSize);

    /// <summary>The ray from the near plane through a viewport point, with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = TanHalfFov;
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect, (viewport.Y * 2f - 1f) * tanHalf, 1f);
        Quaternion rotation = Transform.Rotation;
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        Vector3 origin = Transform.Position + Vector3.Transform(local * near, rotation);
        return (origin, direction);
    }

    /// <summary>Whether any part of the box may lie inside the view (a conservative frustum test).</summary>
    public bool CanSee(in Bounds bounds) => View().CanSee(bounds);

    /// <summary>The view as it stands now, to test many boxes against without reading the camera again.</summary>
    internal ViewVolume View()
    {
        float tanY = TanHalfFov;
        return new ViewVolume(Transform.Position, Quaternion.Inverse(Transform.Rotation), tanY * Aspect, tanY, near, far);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Cameras.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Cameras.Unregister(this);

    private float TanHalfFov => PortableMath.Tan(float.DegreesToRadians(fieldOfView) / 2f);

    private Vector3 ToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
}
