using System.Numerics;

namespace Stillblade.Game.Content.Poses;

/// <summary>
/// A body's pose as offsets from its rest pose, in Euler degrees: the upper body (torso, head, arms) leans
/// about the waist and the whole body rises; the head turns on top of the lean, each limb about its joint.
/// </summary>
internal struct BodyPosture
{
    public Vector3 Lean;
    public float Rise;
    public Vector3 Head;
    public Vector3 ArmL;
    public Vector3 ArmR;
    public Vector3 LegL;
    public Vector3 LegR;

    /// <summary>The posture <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static BodyPosture Lerp(in BodyPosture a, in BodyPosture b, float t) => new()
    {
        Lean = Vector3.Lerp(a.Lean, b.Lean, t),
        Rise = a.Rise + (b.Rise - a.Rise) * t,
        Head = Vector3.Lerp(a.Head, b.Head, t),
        ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
        ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
        LegL = Vector3.Lerp(a.LegL, b.LegL, t),
        LegR = Vector3.Lerp(a.LegR, b.LegR, t),
    };
}
