using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Game.Replays;

namespace Stillblade.Game;

/// <summary>The failure screen: reveals its text, then its replay button, and restarts the level or shows the attempt again.</summary>
public sealed class GameOverPanel : Behaviour
{
    public SceneObject? tryAgainText;
    public SceneObject? replayButton;
    public SceneObject? watchAgainButton;

    protected override void OnEnable()
    {
        StartSequence(Reveal.WaitAndEnable(0f, tryAgainText));
        StartSequence(Reveal.WaitAndEnable(1f, replayButton));
        // A replay records nothing, so there is no attempt to watch from inside one.
        if (AttemptRecorder.Active != null) StartSequence(Reveal.WaitAndEnable(1f, watchAgainButton));
        Runtime.Services.MissionFailed(new Dictionary<string, object>());
    }

    public void Replay() => GameManager.Instance.SetState(GameState.Replay, 0f);

    public void WatchAgain() => AttemptRecorder.Active?.RequestWatch();
}
