using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Screens;

/// <summary>
/// Behind the level-complete panel, the last kill again, once, in slow motion, from a close camera on the killer and the
/// victim: the meshes of the last seconds of play are kept frame by frame, and the moment around the kill is shown from
/// them as it was. A tap anywhere but on the panel's button ends it.
/// </summary>
public sealed class KillCam : Behaviour
{
    /// <summary>Frames kept: a little over two seconds at sixty frames a second.</summary>
    public const int KeptFrames = 132;

    /// <summary>Meshes kept of a frame; a crowd past this loses its last ones from the replay, never from play.</summary>
    public const int KeptMeshes = 768;

    /// <summary>Seconds of real time shown before the kill and after it.</summary>
    public float before = 1.2f;
    public float after = 0.9f;

    /// <summary>How many times slower than it happened the kill is shown.</summary>
    public float slowdown = 3f;

    /// <summary>The camera the kill is seen from; switched on while it shows.</summary>
    public VirtualCamera? killCamera;

    /// <summary>The level-complete panel's button, which takes its own presses while the kill shows.</summary>
    public SceneObject? button;

    /// <summary>How far below the screen's middle the pair is framed: the middle of the band the panel leaves clear.</summary>
    public float frameBelowMiddle = -(GamePanels.KillBandTop + GamePanels.KillBandBottom) / 2f;

    /// <summary>The height of that band, on the reference screen.</summary>
    public float bandHeight = GamePanels.KillBandTop - GamePanels.KillBandBottom;

    // The share of the band kept clear round the pair, and how far a figure reaches out from where it stands.
    private const float Margin = 0.2f;
    private const float BodyRadius = 0.5f;

    private bool killNoted;
    private double killTime;
    private Vector3 killerAt;
    private Vector3 victimAt;
    private double showFrom;
    private double playhead;
    private bool shown;
    private CameraBrain? cutting;
    private float blendTime;

    private MeshSnapshots Snapshots => Runtime.Cameras.Snapshots;

    /// <summary>Whether the kill is being shown now.</summary>
    public bool IsShowing => Snapshots.IsShowing;

    /// <summary>Where the killer and the victim stood at the last kill, or null before one.</summary>
    public (Vector3 Killer, Vector3 Victim)? LastKill => killNoted ? (killerAt, victimAt) : null;

    protected override void Awake() => Snapshots.Reserve(KeptFrames, KeptMeshes);

    protected override void OnDisable() => Stop();

    /// <summary>Notes a kill as it happens; the last one of a won level is the one shown.</summary>
    public void NoteKill(Vector3 killer, Vector3 victim)
    {
        killNoted = true;
        killTime = Runtime.Time.RealTimeAsDouble;
        killerAt = killer;
        victimAt = victim;
    }

    /// <summary>Ends the showing, back to the live game and its camera.</summary>
    public void Skip() => Stop();

    protected override void Update()
    {
        // The cut to the kill is made; the brain blends again as it did.
        if (cutting != null)
        {
            cutting.BlendTime = blendTime;
            cutting = null;
        }
        if (!IsShowing) return;
        Engine.Input.InputSnapshot input = Runtime.Input;
        if (input.PointerPressed && !IsOnButton(input.PointerPosition))
        {
            Stop();
            return;
        }
        playhead += Runtime.Time.UnscaledDeltaTime / slowdown;
        if (playhead > killTime + after) Stop();
        else Snapshots.ShowAt(playhead);
    }

    protected override void LateUpdate()
    {
        if (IsShowing || shown) return;
        double now = Runtime.Time.RealTimeAsDouble;
        if (GameManager.IsPlaying)
        {
            Snapshots.Record(Runtime.Cameras.MeshRenderers, now);
            return;
        }
        if (!GameManager.IsCompleted || !killNoted) return;
        // The moments after the kill are kept too, the shards on their way, before it is shown.
        if (now < killTime + after)
        {
            Snapshots.Record(Runtime.Cameras.MeshRenderers, now);
            return;
        }
        Begin();
    }

    private void Begin()
    {
        shown = true;
        showFrom = Math.Max(killTime - before, Snapshots.OldestTime);
        playhead = showFrom;
        if (!Snapshots.ShowAt(playhead)) return;
        Frame();
        // A cut, not a blend: the moment shown starts at once, from its own camera.
        if (Runtime.Cameras.MainCamera?.GetComponent<CameraBrain>() is { } brain)
        {
            cutting = brain;
            blendTime = brain.BlendTime;
            brain.BlendTime = 0f;
        }
        killCamera?.SceneObject.SetActive(true);
    }

    private void Stop()
    {
        Snapshots.StopShowing();
        killCamera?.SceneObject.SetActive(false);
    }

    // Steeply above the pair, turned so that the line from killer to victim runs across the screen, the long way of the band
    // the panel leaves clear, and far enough back that both, head to foot with room to spare, fit inside it; of the two
    // sides, the one the game's camera looks from.
    private void Frame()
    {
        if (killCamera == null) return;
        Vector3 middle = (killerAt + victimAt) / 2f + new Vector3(0f, 0.9f, 0f);
        Vector2 apart = new(victimAt.X - killerAt.X, victimAt.Z - killerAt.Z);
        float length = apart.Length();
        Vector2 across = length > 1e-3f ? apart / length : Vector2.UnitX;
        Vector3 forward = new(-across.Y, 0f, across.X);
        if (forward.Z < 0f) forward = -forward;
        Vector3 look = Vector3.Normalize(forward + new Vector3(0f, -2.2f, 0f));
        Quaternion rotation = Rotations.LookRotation(look);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);

        // In tangents of the view: the band's middle below the screen's, and the room either way the figures may take.
        float tanHalf = MathF.Tan(float.DegreesToRadians(killCamera.FieldOfView) / 2f);
        float screenHalf = GameScreen.Size.Y / 2f;
        float below = frameBelowMiddle / screenHalf * tanHalf;
        float roomUp = (1f - Margin) * bandHeight / 2f / screenHalf * tanHalf;
        float roomAcross = (1f - Margin) * tanHalf * GameScreen.Size.X / GameScreen.Size.Y;
        float distance = 6f;
        foreach (Vector3 standing in (ReadOnlySpan<Vector3>)[killerAt, victimAt])
            for (float height = 0f; height <= 2f; height += 2f)
            {
                Vector3 p = standing + new Vector3(0f, height, 0f) - middle;
                float x = MathF.Abs(Vector3.Dot(p, right)) + BodyRadius, y = Vector3.Dot(p, up), z = Vector3.Dot(p, look);
                // A point at depth d + z in front of the camera shows within the band while these hold.
                distance = MathF.Max(distance, x / roomAcross - z);
                distance = MathF.Max(distance, (MathF.Abs(y + below * z) + BodyRadius) / roomUp - z);
            }
        // The pair this far below the screen's middle: the view is aimed that far above them along its up axis.
        Vector3 aim = middle + up * (below * distance);
        killCamera.Transform.SetPositionAndRotation(aim - look * distance, rotation);
    }

    private bool IsOnButton(Vector2 point)
    {
        if (button is not { ActiveInHierarchy: true } || button.GetComponent<RectTransform>() is not { } rect) return false;
        Rect r = rect.Rect;
        Vector3 a = rect.Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        Vector3 b = rect.Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        return point.X >= MathF.Min(a.X, b.X) && point.X <= MathF.Max(a.X, b.X) && point.Y >= MathF.Min(a.Y, b.Y) && point.Y <= MathF.Max(a.Y, b.Y);
    }
}
