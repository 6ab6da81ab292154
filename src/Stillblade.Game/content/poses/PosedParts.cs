using System.Numerics;
using Stillblade.Game.Util;

namespace Stillblade.Game.Content.Poses;

/// <summary>
/// The part poses one posture gives a body of one rest pose, kept for the last few asked for: a crowd of one
/// kind walks and breathes in step, so most of its bodies take the poses worked out for the first of them.
/// </summary>
internal sealed class PosedParts
{
    public const int Count = 6;
    private const int Kept = 8;
    private static readonly PosedParts[] Recent = CreateRecent();
    private static int nextToReplace;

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

    /// <summary>The poses of <paramref name="posture"/> for the given rest pose, worked out again only when not kept.</summary>
    public static PosedParts Of(in BodyPosture posture, Vector3 waist, Vector3[] restPositions, Quaternion[] restRotations)
    {
        // Newest first: the bodies of a crowd ask, one after another, for what the first of their kind had worked out.
        for (int k = 1; k <= Kept; k++)
        {
            PosedParts kept = Recent[(nextToReplace - k + Kept) % Kept];
            if (kept.Holds(posture, waist, restPositions, restRotations)) return kept;
        }
        PosedParts fresh = Recent[nextToReplace];
        nextToReplace = (nextToReplace + 1) % Kept;
        fresh.Fill(posture, waist, restPositions, restRotations);
        return fresh;
    }

    private static PosedParts[] CreateRecent()
    {
        var recent = new PosedParts[Kept];
        for (int i = 0; i < Kept; i++) recent[i] = new PosedParts();
        return recent;
    }

    private bool Holds(in BodyPosture asked, Vector3 askedWaist, Vector3[] askedPositions, Quaternion[] askedRotations) =>
        filled && Bits.Same(asked, posture) && Bits.Same(askedWaist, waist)
        && Bits.Same<Vector3>(askedPositions, restPositions) && Bits.Same<Quaternion>(askedRotations, restRotations);

    private void Fill(in BodyPosture asked, Vector3 askedWaist, Vector3[] askedPositions, Quaternion[] askedRotations)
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
