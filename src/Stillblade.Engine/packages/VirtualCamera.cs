using System.Numerics;

namespace Stillblade.Engine.Packages;

/// <summary>
/// A camera pose the main camera's <see cref="CameraBrain"/> can take: it keeps <see cref="Offset"/> (world
/// axes) from its follow target and looks at the target, with its own lens. Of the active virtual cameras,
/// the one of highest <see cref="Priority"/> is live, and of equals the one activated last; activating its
/// object makes it live.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float fieldOfView = 60f;
    private CameraPose lastPose;
    private bool hasPose;

    /// <summary>The object followed and looked at; without one the virtual camera's own transform is the pose.</summary>
    public Transform? Follow { get; set; }

    /// <summary>From the target to the camera in world axes; above (+y) and behind (−z) for the game's view.</summary>
    public Vector3 Offset { get; set; } = new(0f, 10f, -7f);

    /// <summary>From the target to the point looked at, in world axes; ahead (+z) puts the target low on a portrait screen.</summary>
    public Vector3 LookAhead { get; set; }

    /// <summary>While set, the followed point is kept inside this box, so the view stops at the edges of the place it shows.</summary>
    public Rendering.Bounds? FollowArea { get; set; }

    /// <summary>The lens: vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0f and < 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: the field of view lies between 0 and 180 degrees.");
    }

    /// <summary>Of the active virtual cameras, the highest is live.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The camera a brain shows now (or blends to).</summary>
    public bool IsLive
    {
        get
        {
            foreach (CameraBrain brain in Runtime.Cameras.Brains)
                if (brain.LiveCamera == this) return true;
            return false;
        }
    }

    /// <summary>Later activations win ties of priority.</summary>
    internal long ActivationStamp { get; private set; }

    /// <summary>The pose this camera asks for now; a destroyed target leaves the last pose it gave.</summary>
    public CameraPose Pose
    {
        get
        {
            Transform? target = Follow;
            bool lost = target != null && target.SceneObject.IsDestroyed;
            if (lost && hasPose) return lastPose with { FieldOfView = fieldOfView };
            if (target == null || lost)
                lastPose = new CameraPose(Transform.Position, Transform.Rotation, fieldOfView);
            else
            {
                Vector3 followed = FollowArea is { } area ? Vector3.Clamp(target.Position, area.Min, area.Max) : target.Position;
                Vector3 position = followed + Offset;
                Vector3 aim = followed + LookAhead;
                Quaternion rotation = (aim - position).LengthSquared() > 1e-12f ? Rotations.LookRotation(aim - position) : Transform.Rotation;
                lastPose = new CameraPose(position, rotation, fieldOfView);
            }
            hasPose = true;
            return lastPose;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => ActivationStamp = Runtime.Cameras.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Cameras.Unregister(this);
}
