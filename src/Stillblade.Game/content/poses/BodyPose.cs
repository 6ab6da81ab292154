using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Content.Poses;

/// <summary>
/// Poses a character's six parts each frame after all updates, from its animation controller: the posture
/// of the state playing now, blended with the one fading out. The parts' pose at creation is the rest pose;
/// a body without a controller, or in a state it has no posture for, stays at rest. Points held in the right
/// hand follow the fist of the posed arm, and so may the look of a thing whose own point play keeps apart.
/// </summary>
internal sealed class BodyPose : Component
{
    internal const int Torso = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5;
    private static readonly string[] PartNames = { "Torso", "Head", "Arm L", "Arm R", "Leg L", "Leg R" };

    // The fist at the end of the hanging arm, from the shoulder joint the arm swings from.
    private static readonly Vector3 Fist = new(0f, -0.55f, 0.06f);

    private readonly List<Transform> held = new();
    private readonly Transform?[] parts = new Transform?[PartNames.Length];
    private readonly Vector3[] restPositions = new Vector3[PartNames.Length];
    private readonly Quaternion[] restRotations = new Quaternion[PartNames.Length];
    private AnimationController? controller;
    private Vector3 waist;

    // The posture last applied and the part poses it gave: a posture that holds (a gunman taking aim) is not
    // worked out again while nothing else has moved the parts.
    private BodyPosture applied;
    private bool hasApplied;
    private readonly Vector3[] placedPositions = new Vector3[PartNames.Length];
    private readonly Quaternion[] placedRotations = new Quaternion[PartNames.Length];
    private Transform? shown;
    private Vector3 shownRest;

    protected override void Awake()
    {
        controller = GetComponent<AnimationController>();
        for (int i = 0; i < PartNames.Length; i++)
        {
            Transform? part = Transform.Find(PartNames[i]);
            parts[i] = part;
            if (part == null) continue;
            restPositions[i] = part.LocalPosition;
            restRotations[i] = part.LocalRotation;
        }
        // The upper body bends at the height of the hips, where the legs hang from.
        if (parts[LegL] != null) waist = new Vector3(0f, restPositions[LegL].Y, 0f);
    }

    /// <summary>
    /// Keeps <paramref name="point"/>, a child of the body, in the right fist from now on. It keeps its own turn,
    /// so that what it holds leaves it level with the body's heading.
    /// </summary>
    public void HoldInRightHand(Transform point)
    {
        held.Add(point);
        Transform? arm = Transform.Find(PartNames[ArmR]);
        if (arm != null) point.LocalPosition = FistOf(arm);
    }

    /// <summary>
    /// Draws <paramref name="model"/>, the look of a thing held in the right hand, in the fist from now on, while
    /// the thing itself stays on the point play aims and throws from; null puts the last one back on its thing.
    /// </summary>
    public void ShowInRightHand(Transform? model)
    {
        if (shown is { SceneObject.IsDestroyed: false }) shown.LocalPosition = shownRest;
        shown = model;
        if (model == null) return;
        shownRest = model.LocalPosition;
        Transform? arm = Transform.Find(PartNames[ArmR]);
        if (arm != null) model.Position = Transform.TransformPoint(FistOf(arm));
    }

    protected override void LateUpdate()
    {
        if (controller == null) return;
        BodyPosture posture = BodyPoseClips.Sample(controller.CurrentState);
        if (controller.IsBlending)
            posture = BodyPosture.Lerp(BodyPoseClips.Sample(controller.BlendSource), posture, controller.BlendWeight);
        if (!hasApplied || !Bits.Same(posture, applied) || PartsMoved())
        {
            Apply(posture);
            RecordParts();
            applied = posture;
            hasApplied = true;
        }
        if (parts[ArmR] is not { } arm) return;
        Vector3 fist = FistOf(arm);
        foreach (Transform point in held)
            if (!Bits.Same(point.LocalPosition, fist)) point.LocalPosition = fist;
        if (shown is { SceneObject.IsDestroyed: false }) PlaceAt(shown, Transform.TransformPoint(fist));
    }

    // Set only when it moves, so that what hangs under it is not worked out again.
    private static void PlaceAt(Transform target, Vector3 world)
    {
        Vector3 local = target.Parent == null ? world : target.Parent.InverseTransformPoint(world);
        if (!Bits.Same(target.LocalPosition, local)) target.LocalPosition = local;
    }

    private bool PartsMoved()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { } part) continue;
            if (!Bits.Same(part.LocalPosition, placedPositions[i]) || !Bits.Same(part.LocalRotation, placedRotations[i])) return true;
        }
        return false;
    }

    private void RecordParts()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { } part) continue;
            placedPositions[i] = part.LocalPosition;
            placedRotations[i] = part.LocalRotation;
        }
    }

    // The fist in the body's own space, from the arm's pose there.
    private static Vector3 FistOf(Transform arm) => arm.LocalPosition + Vector3.Transform(Fist, arm.LocalRotation);

    // A part already where the posture puts it is left alone, so that nothing under it is moved again.
    private void Apply(in BodyPosture posture)
    {
        PosedParts posed = RunState.Of(Runtime).Poses.Of(posture, waist, restPositions, restRotations);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { } part) continue;
            if (!Bits.Same(part.LocalPosition, posed.Positions[i])) part.LocalPosition = posed.Positions[i];
            if (!Bits.Same(part.LocalRotation, posed.KeptRotations[i])) part.LocalRotation = posed.Rotations[i];
        }
    }
}
