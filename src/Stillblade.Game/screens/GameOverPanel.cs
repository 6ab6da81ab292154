using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Replays;
using Stillblade.Game.Util;

namespace Stillblade.Game.Screens;

/// <summary>
/// The failure screen: reveals its text, then its replay button, and restarts the level or shows the attempt again.
/// Its reveals are timers advanced each frame, so that opening it allocates nothing.
/// </summary>
public sealed class GameOverPanel : Behaviour
{
    // The mission-failed event's parameters: always none, so one empty map serves every event.
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    public SceneObject? tryAgainText;
    public SceneObject? replayButton;
    public SceneObject? watchAgainButton;

    private GameTimer showText;
    private GameTimer showReplay;
    private GameTimer showWatchAgain;

    protected override void OnEnable()
    {
        showText.Set(0f);
        showReplay.Set(1f);
        // A replay records nothing, so there is no attempt to watch from inside one.
        if (AttemptRecorder.Active != null) showWatchAgain.Set(1f);
        Runtime.Services.MissionFailed(NoParameters);
    }

    // Hidden, the panel's reveals end, as its sequences would.
    protected override void OnDisable()
    {
        showText.Clear();
        showReplay.Clear();
        showWatchAgain.Clear();
    }

    protected override void Update()
    {
        if (showText.TakeIfDue()) tryAgainText?.SetActive(true);
        if (showReplay.TakeIfDue()) replayButton?.SetActive(true);
        if (showWatchAgain.TakeIfDue()) watchAgainButton?.SetActive(true);
    }

    public void Replay() => GameManager.Instance.SetState(GameState.Replay, 0f);

    public void WatchAgain() => AttemptRecorder.Active?.RequestWatch();
}
