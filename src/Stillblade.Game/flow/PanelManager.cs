using System.Collections;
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

    // The switches asked for, each with its wait, in the order asked: several of one panel are each applied in turn.
    private readonly List<(SceneObject? Target, bool State, GameTimer Wait)> pending = new(8);
    private Sequence? switches;

    /// <summary>Schedules the switch and returns at once; a delay of 0 takes effect on the next frame.</summary>
    public void ChangeState(Panels panel, bool state, float delay)
    {
        var wait = new GameTimer();
        wait.Set(delay);
        pending.Add((FindPanel(panel), state, wait));
        // Run by the manager, so that it runs while the panel itself is inactive.
        if (switches is not { IsRunning: true }) switches = StartSequence(Switches());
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

    // One sequence for the manager's life takes every switch when its wait is over, in the sequence phase as a
    // sequence of its own would, so that a switch allocates nothing.
    private IEnumerator Switches()
    {
        while (true)
        {
            yield return null;
            for (int i = 0; i < pending.Count; i++)
            {
                (SceneObject? target, bool state, GameTimer wait) = pending[i];
                if (!wait.TakeIfDue()) continue;
                pending.RemoveAt(i--);
                if (target != null && !target.IsDestroyed) target.SetActive(state);
            }
        }
    }

    // Switched off, the manager forgets its pending switches, as their sequences would end.
    protected override void OnDisable() => pending.Clear();
}
