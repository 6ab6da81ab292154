using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Screens;

/// <summary>
/// The success screen: shows the balance and the level's coins and, on its button, pays them out with a coin
/// shower and a count-up. Its waits are timers and its numbers are written into their texts in place, so that
/// neither the opening, the reveal nor the payout allocates.
/// </summary>
public sealed class LevelCompletePanel : Behaviour
{
    private const float SpreadDelay = 0.2f;
    private const float CountDelay = 1.5f;
    private const int CountedCoins = 25;
    private const float PerCountedCoin = 0.01f;
    private const float AfterCount = 0.4f;
    private const int ChestRoomEvery = 3;

    // The mission-complete event's parameters: always none, so one empty map serves every event.
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    public SceneObject? levelCompleteText;
    public SceneObject? replayButton;
    public SceneObject? levelCollectable;
    public UIText? totalCoinText;
    public UIText? levelCoinText;
    public SpreadCollectable? spreadCollectable;
    public AnimationController? coinCounter;

    /// <summary>The stars, the time, the best time and the par of the win, shown with the title.</summary>
    public SceneObject? results;
    public List<UIImage> stars = new();
    public Color starEarned = Color.White;
    public Color starMissed = new(1f, 1f, 1f, 0.2f);
    public UIText? time;
    public UIText? best;
    public UIText? par;
    public SceneObject? newBestText;

    // What each timer of the panel does once its wait is over.
    private enum Step { ShowTitle, ShowCollectable, ShowButton, Spread, Count, NextCoin, AfterCount }

    private readonly Action<int> step;

    public LevelCompletePanel() => step = Take;

    // The count-up: the first shown total, how many digits move one by one, how many have moved.
    private int countFrom;
    private int counted;
    private int shown;
    private int coin;

    private static CoinManager? Coins => GameManager.Instance.coinManager;

    protected override void OnEnable()
    {
        CoinManager? coins = Coins;
        int total = coins?.GetTotalCoin() ?? 0;
        totalCoinText?.SetNumber(total);
        levelCoinText?.SetNumber(coins?.LevelCoin ?? 0, prefix: "+");
        ShowResult(GameManager.Instance.result);
        After(0f, Step.ShowTitle);
        After(0.5f, Step.ShowCollectable);
        After(1f, Step.ShowButton);
        Runtime.Services.MissionComplete(NoParameters);
    }

    private void ShowResult(LevelResult result)
    {
        for (int i = 0; i < stars.Count; i++) stars[i].Color = i < result.Stars ? starEarned : starMissed;
        if (time != null) SecondsText.Show(result.Seconds, time);
        if (best != null) SecondsText.Show(result.Best, best);
        if (par != null) SecondsText.Show(result.Par, par);
        newBestText?.SetActive(result.IsNewBest);
        results?.SetActive(false);
    }

    /// <summary>Binds the counter's animation as the level is copied in, so that the panel opens without allocating.</summary>
    internal void Prepare() => coinCounter?.BindEvents();

    /// <summary>The continue button's press: pays the level's coins out once, then moves on to the next level.</summary>
    public void Earn()
    {
        Button? button = replayButton?.GetComponent<Button>();
        if (button != null) button.Interactable = false;
        if ((Coins?.LevelCoin ?? 0) <= 0)
        {
            Replay();
            return;
        }
        After(SpreadDelay, Step.Spread);
    }

    private void After(float seconds, Step then)
    {
        StartTimer(seconds, step, (int)then);
    }

    private void Take(int then)
    {
        switch ((Step)then)
        {
            case Step.ShowTitle:
                levelCompleteText?.SetActive(true);
                // A level without a record (one built in a test) has no result to show.
                if (GameManager.Instance.result.IsWon) results?.SetActive(true);
                break;
            case Step.ShowCollectable:
                levelCollectable?.SetActive(true);
                break;
            case Step.ShowButton:
                replayButton?.SetActive(true);
                break;
            case Step.Spread:
                SpreadCoins();
                break;
            case Step.Count:
                StartCount();
                break;
            case Step.NextCoin:
                CountOne();
                break;
            case Step.AfterCount:
                Replay();
                break;
        }
    }

    private void SpreadCoins()
    {
        coin = PaidCoins(Coins);
        spreadCollectable?.Spawn();
        After(CountDelay, Step.Count);
    }

    private void StartCount()
    {
        CoinManager? coins = Coins;
        int totalCoin = coins?.GetTotalCoin() ?? 0;
        // Saved before any digit moves, so that quitting during the count-up loses nothing.
        coins?.UpdateCoin(coin, false, true);
        PlanCount(totalCoin, coin);
        shown = 0;
        if (counted == 0) After(AfterCount, Step.AfterCount);
        else CountOne();
    }

    // One more digit; each waits a hundredth of a second (a frame), the last then the pause before moving on.
    private void CountOne()
    {
        shown++;
        totalCoinText?.SetNumber(countFrom + shown);
        if (shown < counted) After(PerCountedCoin, Step.NextCoin);
        else After(AfterCount, Step.AfterCount);
    }

    // Only the last coins count up one by one; the text jumps over the rest with the first of them.
    private void PlanCount(int totalCoin, int paid)
    {
        counted = paid < CountedCoins ? paid : CountedCoins;
        countFrom = SavedCounter.Add(totalCoin, paid) - counted;
    }

    private static int PaidCoins(CoinManager? coins) => coins == null ? 0 : SavedCounter.Times(coins.LevelCoin, coins.Multiplier);

    /// <summary>On to the next level; after every third level won, through the chest room, which ends with that reload itself.</summary>
    private static void Replay()
    {
        GameManager gm = GameManager.Instance;
        // The won level's number: winning already moved the saved one on.
        int won = GameManager.Level - 1;
        PanelManager? panels = gm.panelManager;
        // A level played again moves no progress on, so it brings no chest room.
        if (!gm.PlaysAgain && won > 0 && won % ChestRoomEvery == 0 && panels?.chestPanel != null)
        {
            panels.ChangeState(Panels.LevelCompletePanel, false, 0f);
            panels.ChangeState(Panels.ChestPanel, true, 0f);
            return;
        }
        gm.SetState(GameState.Replay, 0f);
    }
}
