using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game.Content.Poses;

/// <summary>
/// The stand-in for the characters' animation clips: the posture of each state the graphs play, at a point
/// of its clip. Limbs hang down at rest, so a negative pitch swings one forward; a positive lean bends the
/// upper body forward, and a positive lean yaw takes the right shoulder back.
/// </summary>
internal static class BodyPoseClips
{
    private static readonly int Idle = AnimationController.StringToHash("Idle");
    private static readonly int Run = AnimationController.StringToHash("Run");
    private static readonly int Walk = AnimationController.StringToHash("Walk");
    private static readonly int Shoot = AnimationController.StringToHash("Shoot");
    private static readonly int SpiningShoot = AnimationController.StringToHash("SpiningShoot");
    private static readonly int GunReload = AnimationController.StringToHash("GunReload");
    private static readonly int Throw = AnimationController.StringToHash("Throw");
    private static readonly int Kick = AnimationController.StringToHash("Kick");

    // The guns are held a little below shoulder height, so the aiming arm points at them rather than level.
    private static readonly BodyPosture Aim = new()
    {
        Lean = new Vector3(3f, -8f, 0f),
        ArmR = new Vector3(-72f, -8f, 0f),
        ArmL = new Vector3(-65f, 28f, 0f),
    };

    // The gunman's shot is a state left in the frame after it fires: a one-frame kick of the gun arm.
    private static readonly BodyPosture Recoil = new()
    {
        Lean = new Vector3(-3f, -8f, 0f),
        ArmR = new Vector3(-88f, -8f, 0f),
        ArmL = new Vector3(-65f, 28f, 0f),
    };

    private static readonly BodyPosture SpinningAim = new()
    {
        ArmR = new Vector3(-72f, -4f, 0f),
        ArmL = new Vector3(0f, 0f, -70f),
    };

    // Wound back with the arm out behind the shoulder, then a sidearm snap that holds the arm forward from
    // 38 % to 55 %: both throwers let go inside that hold (the player at 45 %, the knife thrower at 40 %).
    private static readonly Key[] ThrowKeys =
    {
        new(0f, default),
        new(0.25f, new BodyPosture { Lean = new Vector3(0f, 25f, 0f), ArmR = new Vector3(-80f, 135f, 0f), ArmL = new Vector3(-50f, 20f, 0f) }),
        new(0.38f, new BodyPosture { Lean = new Vector3(8f, -15f, 0f), ArmR = new Vector3(-84f, 12f, 0f), ArmL = new Vector3(20f, 0f, -10f) }),
        new(0.55f, new BodyPosture { Lean = new Vector3(10f, -20f, 0f), ArmR = new Vector3(-80f, 8f, 0f), ArmL = new Vector3(25f, 0f, -10f) }),
        new(1f, new BodyPosture { Lean = new Vector3(3f, -5f, 0f), ArmR = new Vector3(-20f, -5f, 0f), ArmL = new Vector3(5f, 0f, 0f) }),
    };

    // A short chamber, then the right leg up and forward by the moment the kick goes live (35 %), held while
    // it is live, and let down at the end; the upper body leans back against it.
    private static readonly Key[] KickKeys =
    {
        new(0f, default),
        new(0.15f, new BodyPosture { Lean = new Vector3(-3f, 0f, 0f), LegR = new Vector3(20f, 0f, 0f), ArmL = new Vector3(0f, 0f, -20f), ArmR = new Vector3(0f, 0f, 20f) }),
        new(0.33f, new BodyPosture { Lean = new Vector3(-14f, 0f, 0f), LegR = new Vector3(-85f, 0f, 0f), LegL = new Vector3(5f, 0f, 0f), ArmL = new Vector3(-20f, 0f, -35f), ArmR = new Vector3(25f, 0f, 30f) }),
        new(0.8f, new BodyPosture { Lean = new Vector3(-12f, 0f, 0f), LegR = new Vector3(-80f, 0f, 0f), LegL = new Vector3(5f, 0f, 0f), ArmL = new Vector3(-20f, 0f, -35f), ArmR = new Vector3(25f, 0f, 30f) }),
        new(1f, new BodyPosture { LegR = new Vector3(-15f, 0f, 0f) }),
    };

    /// <summary>The posture of <paramref name="state"/> where its clip is now; the rest pose for a state without a clip here.</summary>
    public static BodyPosture Sample(in AnimationStateInfo state)
    {
        int name = state.NameHash;
        float t = state.ClipProgress;
        if (name == Run) return Stride(t, legSwing: 38f, armSwing: 32f, lean: 12f, twist: 7f, bob: 0.035f);
        if (name == Walk) return Stride(t, legSwing: 22f, armSwing: 16f, lean: 4f, twist: 4f, bob: 0.015f);
        if (name == Idle) return Breathing(t);
        if (name == Shoot) return Aim;
        if (name == SpiningShoot) return SpinningAim;
        if (name == GunReload) return Recoil;
        if (name == Throw) return Track(ThrowKeys, t);
        if (name == Kick) return Track(KickKeys, t);
        return default;
    }

    private static BodyPosture Breathing(float t)
    {
        float s = PortableMath.Sin(2f * MathF.PI * t);
        return new BodyPosture
        {
            Lean = new Vector3(s, 0f, 0f),
            Head = new Vector3(-1.5f * s, 0f, 0f),
            ArmL = new Vector3(0f, 0f, -3f - 2f * s),
            ArmR = new Vector3(0f, 0f, 3f + 2f * s),
        };
    }

    // One step with each leg per pass: each arm swings against the leg of its side, the shoulders turn with
    // the forward arm, and the body is highest where the legs pass each other.
    private static BodyPosture Stride(float t, float legSwing, float armSwing, float lean, float twist, float bob)
    {
        float phase = 2f * MathF.PI * t;
        float s = PortableMath.Sin(phase);
        return new BodyPosture
        {
            Lean = new Vector3(lean, -twist * s, 0f),
            Rise = bob * 0.5f * (1f + PortableMath.Cos(2f * phase)),
            Head = new Vector3(-lean * 0.5f, twist * s, 0f),
            LegL = new Vector3(-legSwing * s, 0f, 0f),
            LegR = new Vector3(legSwing * s, 0f, 0f),
            ArmL = new Vector3(armSwing * s, 0f, -armSwing * 0.25f),
            ArmR = new Vector3(-armSwing * s, 0f, armSwing * 0.25f),
        };
    }

    private static BodyPosture Track(Key[] keys, float t)
    {
        int next = 1;
        while (next < keys.Length - 1 && keys[next].Time < t) next++;
        Key a = keys[next - 1];
        Key b = keys[next];
        float u = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
        return BodyPosture.Lerp(a.Posture, b.Posture, u * u * (3f - 2f * u));
    }

    private readonly record struct Key(float Time, BodyPosture Posture);
}
