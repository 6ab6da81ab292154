using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;
using Stillblade.Game.Util;

namespace Stillblade.Game.Screens;

/// <summary>
/// The failure screen: reveals its text, then its replay button, and restarts the level or shows the attempt again.
/// Its reveals wait on timers, so that opening it allocates nothing.
/// </summary>
public sealed class GameOverPanel : Behaviour
{
    // The mission-failed event's parameters: always none, so one empty map serves every event.
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    public SceneObject? tryAgainText;
    public SceneObject? replayButton;
    public SceneObject? watchAgainButton;

    private readonly Action<int> reveal;

    public GameOverPanel() => reveal = Reveal;

    protected override void OnEnable()
    {
        StartTimer(0f, reveal, TryAgainText);
        StartTimer(1f, reveal, ReplayButton);
        // A replay records nothing, so there is no attempt to watch from inside one.
        if (AttemptRecorder.Active != null) StartTimer(1f, reveal, WatchAgainButton);
        Runtime.Services.MissionFailed(NoParameters);
    }

    private const int TryAgainText = 0, ReplayButton = 1, WatchAgainButton = 2;

    private void Reveal(int which) => (which switch
    {
        TryAgainText => tryAgainText,
        ReplayButton => replayButton,
        _ => watchAgainButton,
    })?.SetActive(true);

    public void Replay() => GameManager.Instance.SetState(GameState.Replay, 0f);

    public void WatchAgain() => AttemptRecorder.Active?.RequestWatch();
}
