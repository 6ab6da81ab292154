using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Screens;

/// <summary>The start screen: reveals its title and play button; playing fades it out and hands over to the HUD.</summary>
public sealed class HomePanel : Behaviour
{
    public SceneObject? title;
    public SceneObject? button;

    protected override void OnEnable()
    {
        StartSequence(Reveal.WaitAndEnable(0.4f, title));
        StartSequence(Reveal.WaitAndEnable(0.8f, button));
    }

    public void Play()
    {
        GetComponent<AnimationController>()?.Play("FadeOut");
        PanelManager? panels = GameManager.Instance.panelManager;
        panels?.ChangeState(Panels.HomePanel, false, 1f);
        panels?.ChangeState(Panels.HUDPanel, true, 1f);
    }
}
