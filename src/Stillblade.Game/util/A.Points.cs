using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    // Turn between consecutive points of the spiral, in radians.
    private const float SpiralStep = 10.159911f;

    /// <summary>Diagnostic: writes on the runtime's console on which side of <paramref name="t"/> the other lies, right/left then forward/back.</summary>
    public static void HitDir(Transform t, Transform other)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(other);
        Vector3 d = other.Position - t.Position;
        TextWriter console = RunState.Ambient.Options.Console ?? Console.Out;
        console.WriteLine(Vector3.Dot(t.Right, d) < 0f ? "Is moving right" : "Is moving left");
        console.WriteLine(Vector3.Dot(t.Forward, d) > 0f ? "Is moving forward" : "Is moving back");
    }

    /// <summary>
    /// The nearest live entry within 1000 of <paramref name="from"/>, the earlier of equals; the first entry
    /// when none lies nearer (even a destroyed one); null for an empty list.
    /// </summary>
    public static Transform? Nearest(Vector3 from, IReadOnlyList<Transform?> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        if (ts.Count == 0) return null;
        Transform? best = ts[0];
        float bestDistance = 1000f;
        for (int i = 0; i < ts.Count; i++)
        {
            Transform? t = ts[i];
            if (t == null || t.SceneObject.IsDestroyed) continue;
            float d = Vector3.Distance(from, t.Position);
            if (bestDistance > d)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// <paramref name="count"/> points spread as a sunflower spiral in the x-z plane: the first at the centre,
    /// the last on the circle of <paramref name="radius"/>; none for a count below 1.
    /// </summary>
    public static List<Vector3> DistributePos(Vector3 center, int count, float radius)
    {
        if (count == 1) return new List<Vector3> { center };
        var points = new List<Vector3>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            float theta = i * SpiralStep;
            float s = MathF.Sqrt(i / (float)(count - 1)) * radius;
            points.Add(center + new Vector3(PortableMath.Cos(theta) * s, 0f, PortableMath.Sin(theta) * s));
        }
        return points;
    }
}
