using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Screens;

/// <summary>A HUD bar that fills as the player gets closer to a target point of the level.</summary>
public sealed class LevelSlider : Behaviour
{
    public Transform? player;
    public Transform? target;
    public UIImage? fill;
    public float totalDistance;

    protected override void Start()
    {
        if (CheckTargetsExist()) totalDistance = Vector3.Distance(player!.Position, target!.Position);
    }

    protected override void Update()
    {
        if (!GameManager.IsPlaying || !CheckTargetsExist() || fill == null) return;
        fill.FillAmount = Progress();
    }

    /// <summary>0 at the start distance or farther, 1 at the target; 0 when the widget started at the target.</summary>
    public float Progress()
    {
        if (totalDistance <= 0f || !CheckTargetsExist()) return 0f;
        float d = Vector3.Distance(player!.Position, target!.Position);
        return MathF.Max(1f - d / totalDistance, 0f);
    }

    internal bool CheckTargetsExist() => player is { SceneObject.IsDestroyed: false } && target is { SceneObject.IsDestroyed: false };
}
