using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game;

/// <summary>One icon of a coin shower: spreads out from its burst point, waits, flies into the target and pulses it.</summary>
public sealed class UICoin : Behaviour
{
    private const float LifeTime = 2.5f;

    public SpreadCollectable? spreadCollectable;
    public bool isSpread = true;
    public Vector3 euler;
    public Vector3 spreadPositon;
    public float randomDelay;
    public AnimationController? animator;

    protected override void Start()
    {
        spreadCollectable = GetComponentInParent<SpreadCollectable>();
        if (spreadCollectable == null) return;
        GameRandom random = Runtime.Current.Random;
        euler = Transform.EulerAngles;
        euler.Z = random.Range(0f, 360f);
        randomDelay = random.Range(0.8f, 1f);
        animator = spreadCollectable.targetObject?.GetComponent<AnimationController>();
        Transform.EulerAngles = euler;
        float size = spreadCollectable.startSize;
        Transform.LocalScale = new Vector3(size, size, size);
        StartSequence(WaitForSend());
    }

    private IEnumerator WaitForSend()
    {
        SpreadCollectable burst = spreadCollectable!;
        SceneObject.Destroy(SceneObject, LifeTime);
        Transform.SetParent(burst.Transform, keepWorldPose: true);
        GameRandom random = Runtime.Current.Random;
        Vector3 local = Transform.LocalPosition;
        spreadPositon = new Vector3(
            local.X + random.Range(-burst.spreadRangeX, burst.spreadRangeX),
            local.Y + random.Range(-burst.spreadRangeY, burst.spreadRangeY),
            local.Z);
        var wait = new WaitForSeconds(randomDelay);
        yield return wait;

        if (burst.targetObject is not { IsDestroyed: false } target) yield break;
        Transform.SetParent(target.Transform, keepWorldPose: true);
        isSpread = false;
        yield return wait;

        animator?.Play("CollectableScale");
        GameManager.Instance.tapticManager?.Impact(HapticTypes.LightImpact, 0f, 1);
        GameSounds.Ui(GameSounds.PayoutCoin);
    }

    protected override void LateUpdate()
    {
        if (spreadCollectable == null) return;
        float dt = Runtime.Current.Time.DeltaTime;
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

    /// <summary>One step of the approach to the spread position.</summary>
    public void Spread()
    {
        if (spreadCollectable == null) return;
        float t = Math.Clamp(Runtime.Current.Time.DeltaTime * spreadCollectable.spreadSpeed, 0f, 1f);
        Transform.LocalPosition += (spreadPositon - Transform.LocalPosition) * t;
    }
}
