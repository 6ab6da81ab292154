using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;
using Stillblade.Game.Util;

namespace Stillblade.Game.Economy;

/// <summary>
/// One icon of a coin shower: spreads out from its burst point, waits, flies into the target and pulses it, and
/// after two and a half seconds goes back to its burst point's pool. Its waits are timers, so that a flight
/// allocates nothing.
/// </summary>
public sealed class UICoin : Behaviour
{
    private const float LifeTime = 2.5f;

    public SpreadCollectable? spreadCollectable;
    public bool isSpread = true;
    public Vector3 euler;
    public Vector3 spreadPositon;
    public float randomDelay;
    public AnimationController? animator;

    private const int LifeOver = 0, ToTarget = 1, Pulse = 2;
    private readonly Action<int> step;

    public UICoin() => step = Take;

    /// <summary>Starts the flight from <paramref name="burst"/>, under which the icon has just been placed.</summary>
    public void Send(SpreadCollectable burst)
    {
        ArgumentNullException.ThrowIfNull(burst);
        spreadCollectable = burst;
        isSpread = true;
        GameRandom random = Runtime.Random;
        euler = Transform.EulerAngles;
        euler.Z = random.Range(0f, 360f);
        randomDelay = random.Range(0.8f, 1f);
        animator = burst.targetObject?.GetComponent<AnimationController>();
        Transform.EulerAngles = euler;
        float size = burst.startSize;
        Transform.LocalScale = new Vector3(size, size, size);

        StartTimer(LifeTime, step, LifeOver);
        Vector3 local = Transform.LocalPosition;
        spreadPositon = new Vector3(
            local.X + random.Range(-burst.spreadRangeX, burst.spreadRangeX),
            local.Y + random.Range(-burst.spreadRangeY, burst.spreadRangeY),
            local.Z);
        StartTimer(randomDelay, step, ToTarget);
    }

    private void Take(int which)
    {
        if (spreadCollectable == null) return;
        switch (which)
        {
            case ToTarget:
                FlyToTarget(spreadCollectable);
                break;
            case Pulse:
                animator?.Play("CollectableScale");
                GameManager.Instance.tapticManager?.Impact(HapticTypes.LightImpact, 0f, 1);
                GameSounds.Ui(GameSounds.PayoutCoin);
                break;
            default:
                spreadCollectable.TakeBack(this);
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (spreadCollectable == null) return;
        float dt = Runtime.Time.DeltaTime;
        if (isSpread)
        {
            Spread();
            return;
        }
        float t = Math.Clamp(dt * spreadCollectable.speed, 0f, 1f);
        Transform.LocalPosition += (Vector3.Zero - Transform.LocalPosition) * t;
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, Quaternion.Identity, t);
        Vector3 scale = Transform.LocalScale;
        if (scale.X >= 0f) Transform.LocalScale = scale - new Vector3(dt);
    }

    // A target gone meanwhile leaves the icon where it spread until its time is up.
    private void FlyToTarget(SpreadCollectable burst)
    {
        if (burst.targetObject is not { IsDestroyed: false } target) return;
        Transform.SetParent(target.Transform, keepWorldPose: true);
        isSpread = false;
        StartTimer(randomDelay, step, Pulse);
    }

    /// <summary>One step of the approach to the spread position.</summary>
    public void Spread()
    {
        if (spreadCollectable == null) return;
        float t = Math.Clamp(Runtime.Time.DeltaTime * spreadCollectable.spreadSpeed, 0f, 1f);
        Transform.LocalPosition += (spreadPositon - Transform.LocalPosition) * t;
    }
}
