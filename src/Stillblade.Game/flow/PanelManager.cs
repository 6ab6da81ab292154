using System.Collections;
using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>Shows and hides the five full-screen panels, each after an optional delay of game time.</summary>
public sealed class PanelManager : Behaviour
{
    public SceneObject? homePanel;
    public HUDPanel? hudPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? chestPanel;

    /// <summary>Schedules the switch and returns at once; a delay of 0 takes effect on the next frame.</summary>
    public void ChangeState(Panels panel, bool state, float delay)
    {
        SceneObject? target = FindPanel(panel);
        // Started on the manager, so that it runs while the panel itself is inactive.
        StartSequence(_ChangeState(target, state, delay));
    }

    internal SceneObject? FindPanel(Panels panel) => panel switch
    {
        Panels.HomePanel => homePanel,
        Panels.HUDPanel => hudPanel?.SceneObject,
        Panels.LevelCompletePanel => levelCompletePanel,
        Panels.GameOverPanel => gameOverPanel,
        Panels.ChestPanel => chestPanel,
        _ => null,
    };

    private static IEnumerator _ChangeState(SceneObject? target, bool state, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (target != null && !target.IsDestroyed) target.SetActive(state);
    }
}
