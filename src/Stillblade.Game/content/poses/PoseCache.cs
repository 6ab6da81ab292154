using System.Numerics;

namespace Stillblade.Game.Content.Poses;

/// <summary>
/// The part poses worked out for the last few postures asked for: a crowd of one kind walks and breathes in step,
/// so most of its bodies take the poses worked out for the first of them.
/// </summary>
internal sealed class PoseCache
{
    private const int Kept = 8;
    private readonly PosedParts[] recent = new PosedParts[Kept];
    private int nextToReplace;

    public PoseCache()
    {
        for (int i = 0; i < Kept; i++) recent[i] = new PosedParts();
    }

    /// <summary>The poses of <paramref name="posture"/> for the given rest pose, worked out again only when not kept.</summary>
    public PosedParts Of(in BodyPosture posture, Vector3 waist, Vector3[] restPositions, Quaternion[] restRotations)
    {
        // Newest first: the bodies of a crowd ask, one after another, for what the first of their kind had worked out.
        for (int k = 1; k <= Kept; k++)
        {
            PosedParts kept = recent[(nextToReplace - k + Kept) % Kept];
            if (kept.Holds(posture, waist, restPositions, restRotations)) return kept;
        }
        PosedParts fresh = recent[nextToReplace];
        nextToReplace = (nextToReplace + 1) % Kept;
        fresh.Fill(posture, waist, restPositions, restRotations);
        return fresh;
    }
}
