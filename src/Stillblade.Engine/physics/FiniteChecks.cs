using System.Numerics;

namespace Stillblade.Engine.Physics;

/// <summary>The argument checks that physics shares: a NaN or an infinity in a vector would poison every later query.</summary>
internal static class FiniteChecks
{
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Throws, naming the component and the argument, unless every part of the vector is finite.</summary>
    public static void RequireFinite(Component owner, Vector3 value, string argument)
    {
        if (!value.IsFinite()) throw new ArgumentException($"{owner}: {value} is not a finite vector.", argument);
    }
}
