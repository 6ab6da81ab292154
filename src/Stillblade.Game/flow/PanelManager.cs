using Stillblade.Engine;
using Stillblade.Game.Screens;
using Stillblade.Game.Util;

namespace Stillblade.Game.Flow;

/// <summary>Shows and hides the five full-screen panels, each after an optional delay of game time.</summary>
public sealed class PanelManager : Behaviour
{
    public SceneObject? homePanel;
    public HUDPanel? hudPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? chestPanel;

    // The level-complete panel's coin shower makes its icons as the scene loads, so that the panel's first opening copies nothing in.
    protected override void Awake() => levelCompletePanel?.GetComponent<LevelCompletePanel>()?.spreadCollectable?.MakePool();

    // Made with the manager, so that a switch allocates nothing.
    private readonly Action<int> switchPanel;

    public PanelManager() => switchPanel = SwitchPanel;

    /// <summary>Schedules the switch and returns at once; a delay of 0 takes effect on the next frame.</summary>
    public void ChangeState(Panels panel, bool state, float delay)
    {
        // Run by the manager, so that it runs while the panel itself is inactive; several of one panel are each applied in turn.
        StartTimer(delay, switchPanel, (int)panel << 1 | (state ? 1 : 0));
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

    private void SwitchPanel(int panelAndState)
    {
        SceneObject? target = FindPanel((Panels)(panelAndState >> 1));
        if (target != null && !target.IsDestroyed) target.SetActive((panelAndState & 1) != 0);
    }
}
