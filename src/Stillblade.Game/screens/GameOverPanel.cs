using Stillblade.Engine;
using Stillblade.Engine.Packages;

namespace Stillblade.Game;

/// <summary>The failure screen: reveals its text, then its replay button, and restarts the level.</summary>
public sealed class GameOverPanel : Behaviour
{
    public SceneObject? tryAgainText;
    public SceneObject? replayButton;

    protected override void OnEnable()
    {
        StartSequence(Reveal.WaitAndEnable(0f, tryAgainText));
        StartSequence(Reveal.WaitAndEnable(1f, replayButton));
        Runtime.Services.MissionFailed(new Dictionary<string, object>());
    }

    public void Replay() => GameManager.Instance.SetState(GameState.Replay, 0f);
}
