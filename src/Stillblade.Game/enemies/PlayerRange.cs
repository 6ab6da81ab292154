using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Enemies;

/// <summary>
/// The player's aiming cone while a gun is in hand: each frame of play it follows the gun's aim, keeps the
/// targets in sight and slows game time while one is seen.
/// </summary>
public sealed class PlayerRange : VisionCone
{
    /// <summary>The player whose gun the cone follows.</summary>
    public Player? player;

    /// <summary>The targets in sight at the latest search, in the order found.</summary>
    public readonly List<Transform> visibleTargets = new();

    protected override void Update()
    {
        Gun? gun = GameManager.IsPlaying ? player?.gun : null;
        Transform? tip = gun is { IsDestroyed: false } ? gun.tip : null;
        // Without a gun there is no aim to show.
        Show(tip != null);
        if (tip == null) return;
        FindVisibleTargets();
        Vector3 aim = tip.EulerAngles;
        Transform.EulerAngles = new Vector3(aim.X, aim.Y, 0f);
    }

    private void Show(bool shown)
    {
        if (meshRenderer != null && meshRenderer.Enabled != shown) meshRenderer.Enabled = shown;
    }

    protected override void BeginSearch() => visibleTargets.Clear();

    protected override void TargetInSight(Transform target)
    {
        visibleTargets.Add(target);
        GameManager.Instance.SlowMotion(0f);
    }

    protected override void TargetHidden(Transform target) => GameManager.Instance.SlowMotion(1f);
}
