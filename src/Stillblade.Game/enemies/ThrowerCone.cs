using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Players;

namespace Stillblade.Game.Enemies;

/// <summary>A knife thrower's vision cone: searches every 0.1 s of game time and tells its thrower when the player is in sight.</summary>
public sealed class ThrowerCone : VisionCone
{
    private static readonly WaitForSeconds SearchWait = new(0.1f);
    private Sequence? search;

    /// <summary>The knife thrower this cone serves.</summary>
    public EnemyKnife? character;

    /// <summary>Cone colour while no target is within reach.</summary>
    public Color col1;

    /// <summary>Cone colour once a target is in sight.</summary>
    public Color col2;

    protected override void Start()
    {
        base.Start();
        StartSequence(search ?? MakeSequence(FindTargetsWithDelay()));
    }

    /// <summary>Makes its mesh and its search ahead, for a cone that waits switched off: waking it makes none.</summary>
    internal void MakeReady()
    {
        MakeMesh();
        search ??= MakeSequence(FindTargetsWithDelay());
    }

    // Runs in every game state: a player seen before play starts still draws a throw.
    private IEnumerator FindTargetsWithDelay()
    {
        while (true)
        {
            yield return SearchWait;
            FindVisibleTargets();
        }
    }

    // Only an empty reach calms the cone: a target behind it or behind a wall leaves it alarmed.
    protected override void NoTargetInRadius() => SetColor(col1);

    protected override void TargetInSight(Transform target)
    {
        Player? player = target.SceneObject.GetComponent<Player>();
        if (player != null) character?.LookPlayer(player);
        SetColor(col2);
    }

    private void SetColor(Color col)
    {
        if (meshRenderer != null) meshRenderer.Material.Color = col;
    }
}
