using System.Numerics;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Packages;

/// <summary>
/// On the main camera: puts it at the pose and lens of the live virtual camera. When another becomes live
/// it blends from where the camera was over <see cref="BlendTime"/> seconds of real time (slow motion does
/// not stretch it), eased in and out. A playing haptic preset shakes the result.
/// </summary>
public sealed class CameraBrain : Component
{
    private float blendTime = 1f;
    private bool hasOutput;
    private CameraPose output;
    private CameraPose blendFrom;
    private float blendElapsed;

    /// <summary>Seconds of real time a blend takes; 0 cuts.</summary>
    public float BlendTime
    {
        get => blendTime;
        set => blendTime = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a blend time is at least 0.");
    }

    /// <summary>The virtual camera shown now, or blended to; null when none is active.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    /// <summary>Moving from the last pose toward the live camera.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>The pose the camera was given last, without shake.</summary>
    public CameraPose Output => output;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Cameras.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Cameras.Unregister(this);

    internal void Advance(float realDelta, RenderList<VirtualCamera> virtualCameras, Vector2 shake)
    {
        VirtualCamera? live = ChooseLive(virtualCameras);
        if (live != LiveCamera)
        {
            LiveCamera = live;
            IsBlending = live != null && hasOutput && blendTime > 0f;
            blendFrom = output;
            blendElapsed = 0f;
        }
        if (LiveCamera == null) return;

        CameraPose pose = LiveCamera.Pose;
        if (IsBlending)
        {
            blendElapsed += realDelta;
            float t = Math.Clamp(blendElapsed / blendTime, 0f, 1f);
            pose = CameraPose.Lerp(blendFrom, pose, t * t * (3f - 2f * t));
            if (t >= 1f) IsBlending = false;
        }
        output = pose;
        hasOutput = true;

        Vector3 right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        Transform.SetPositionAndRotation(pose.Position + right * shake.X + up * shake.Y, pose.Rotation);
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = pose.FieldOfView;
    }

    private static VirtualCamera? ChooseLive(RenderList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }
}
