using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>The easing functions of <see cref="EaseDic"/>.</summary>
    public enum EaseTp
    {
        Linear = 0,
    }

    /// <summary>
    /// A sequence that hands the eased progress to <paramref name="func"/> each frame over <paramref name="time"/>
    /// seconds of game time: 0 at once, exactly e(1) last; a duration of 0 or less makes one call with e(1).
    /// </summary>
    public static IEnumerator Ease(float time, Action<float> func, EaseTp tp)
    {
        ArgumentNullException.ThrowIfNull(func);
        return Run(time, func, tp);
    }

    /// <summary>A sequence that moves the world position of <paramref name="tr"/> from a to b.</summary>
    public static IEnumerator PosCor(Transform tr, Vector3 a, Vector3 b, float time, EaseTp tp)
    {
        ArgumentNullException.ThrowIfNull(tr);
        return Run(time, p => tr.Position = Vector3.Lerp(a, b, Math.Clamp(p, 0f, 1f)), tp);
    }

    /// <summary>A sequence that turns the world Euler angles of <paramref name="tr"/> from a to b component-wise, without wrapping at 360.</summary>
    public static IEnumerator EulerAngleCor(Transform tr, Vector3 a, Vector3 b, float time, EaseTp tp)
    {
        ArgumentNullException.ThrowIfNull(tr);
        return Run(time, p => tr.EulerAngles = Vector3.Lerp(a, b, Math.Clamp(p, 0f, 1f)), tp);
    }

    /// <summary>A sequence that turns the world rotation of <paramref name="tr"/> from a to b along their normalised linear interpolation.</summary>
    public static IEnumerator RotCor(Transform tr, Quaternion a, Quaternion b, float time, EaseTp tp)
    {
        ArgumentNullException.ThrowIfNull(tr);
        return Run(time, p => tr.Rotation = Quaternion.Lerp(a, b, Math.Clamp(p, 0f, 1f)), tp);
    }

    // The callback is made once per tween, before the first frame: the loop itself allocates nothing.
    private static IEnumerator Run(float time, Action<float> func, EaseTp tp)
    {
        float t = 0f;
        while (true)
        {
            if (!EaseDic.TryGetValue(tp, out Func<float, float>? e))
                throw new ArgumentOutOfRangeException(nameof(tp), tp, "This easing type has no easing function.");
            // Written this way so that a NaN duration also ends at once.
            if (!(t < time))
            {
                func(e(1f));
                yield break;
            }
            func(e(t / time));
            yield return null;
            t += RunState.Ambient.Time.DeltaTime;
        }
    }
}
