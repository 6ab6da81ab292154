using System.Numerics;
using Stillblade.Game.Util;

namespace Stillblade.Game.Content.Poses;

/// <summary>The part poses one posture gives a body of one rest pose, as <see cref="PoseCache"/> keeps them.</summary>
internal sealed class PosedParts
{
    public const int Count = 6;

    private BodyPosture posture;
    private Vector3 waist;
    private readonly Vector3[] restPositions = new Vector3[Count];
    private readonly Quaternion[] restRotations = new Quaternion[Count];
    private bool filled;

    /// <summary>Each part's local position.</summary>
    public readonly Vector3[] Positions = new Vector3[Count];

    /// <summary>Each part's local rotation as it is set.</summary>
    public readonly Quaternion[] Rotations = new Quaternion[Count];

    /// <summary>Each part's local rotation as the transform keeps it, normalised.</summary>
    public readonly Quaternion[] KeptRotations = new Quaternion[Count];

    /// <summary>Whether these are the poses of <paramref name="asked"/> for that rest pose.</summary>
    internal bool Holds(in BodyPosture asked, Vector3 askedWaist, Vector3[] askedPositions, Quaternion[] askedRotations) =>
        filled && Bits.Same(asked, posture) && Bits.Same(askedWaist, waist)
        && Bits.Same<Vector3>(askedPositions, restPositions) && Bits.Same<Quaternion>(askedRotations, restRotations);

    /// <summary>Works out the poses of <paramref name="asked"/> for that rest pose.</summary>
    internal void Fill(in BodyPosture asked, Vector3 askedWaist, Vector3[] askedPositions, Quaternion[] askedRotations)
    {
        (posture, waist, filled) = (asked, askedWaist, true);
        askedPositions.CopyTo(restPositions, 0);
        askedRotations.CopyTo(restRotations, 0);
        Quaternion lean = Engine.Rotations.Euler(posture.Lean);
        var rise = new Vector3(0f, posture.Rise, 0f);
        PlaceUpper(BodyPose.Torso, lean, rise, Vector3.Zero);
        PlaceUpper(BodyPose.Head, lean, rise, posture.Head);
        PlaceUpper(BodyPose.ArmL, lean, rise, posture.ArmL);
        PlaceUpper(BodyPose.ArmR, lean, rise, posture.ArmR);
        PlaceLeg(BodyPose.LegL, rise, posture.LegL);
        PlaceLeg(BodyPose.LegR, rise, posture.LegR);
        for (int i = 0; i < Count; i++) KeptRotations[i] = Quaternion.Normalize(Rotations[i]);
    }

    private void PlaceUpper(int index, Quaternion lean, Vector3 rise, Vector3 turn)
    {
        Positions[index] = waist + Vector3.Transform(restPositions[index] - waist, lean) + rise;
        Rotations[index] = lean * restRotations[index] * Engine.Rotations.Euler(turn);
    }

    private void PlaceLeg(int index, Vector3 rise, Vector3 turn)
    {
        Positions[index] = restPositions[index] + rise;
        Rotations[index] = restRotations[index] * Engine.Rotations.Euler(turn);
    }
}
