using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Game.Players;

/// <summary>Spins its object about its own right, up and/or forward axis, in game time.</summary>
public sealed class Rotation : Behaviour
{
    public bool x;
    public bool y;
    public bool z;
    public bool reverse;
    public int speed;

    protected override void LateUpdate()
    {
        float angle = Runtime.Time.DeltaTime * speed * (reverse ? -1f : 1f);
        // A turn about a local axis is a turn about that axis as it now lies, so each uses the axes the one before left.
        if (x) Transform.Rotate(new Vector3(angle, 0f, 0f));
        if (y) Transform.Rotate(new Vector3(0f, angle, 0f));
        if (z) Transform.Rotate(new Vector3(0f, 0f, angle));
    }
}
