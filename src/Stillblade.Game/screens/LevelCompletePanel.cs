using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>The success screen: shows the balance and the level's coins and, on its button, pays them out with a coin shower and a count-up.</summary>
public sealed class LevelCompletePanel : Behaviour
{
    private const float SpreadDelay = 0.2f;
    private const float CountDelay = 1.5f;
    private const int CountedCoins = 25;
    private const float AfterCount = 0.4f;
    private const int ChestRoomEvery = 3;
    private static readonly WaitForSeconds PerCountedCoin = new(0.01f);

    public SceneObject? levelCompleteText;
    public SceneObject? replayButton;
    public SceneObject? levelCollectable;
    public UIText? totalCoinText;
    public UIText? levelCoinText;
    public SpreadCollectable? spreadCollectable;

    private static CoinManager? Coins => GameManager.Instance.coinManager;

    protected override void OnEnable()
    {
        CoinManager? coins = Coins;
        if (totalCoinText != null) totalCoinText.Text = (coins?.GetTotalCoin() ?? 0).ToString();
        if (levelCoinText != null) levelCoinText.Text = "+" + (coins?.LevelCoin ?? 0);
        StartSequence(Reveal.WaitAndEnable(0f, levelCompleteText));
        StartSequence(Reveal.WaitAndEnable(0.5f, levelCollectable));
        StartSequence(Reveal.WaitAndEnable(1f, replayButton));
        Runtime.Services.MissionComplete(new Dictionary<string, object>());
    }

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
        StartSequence(SpreadCoins());
    }

    private IEnumerator SpreadCoins()
    {
        yield return new WaitForSeconds(SpreadDelay);
        CoinManager? coins = Coins;
        int coin = coins == null ? 0 : coins.LevelCoin * coins.Multiplier;
        spreadCollectable?.Spawn();
        StartSequence(UpdateCoinText(coin));
    }

    private IEnumerator UpdateCoinText(int coin)
    {
        yield return new WaitForSeconds(CountDelay);
        CoinManager? coins = Coins;
        int totalCoin = coins?.GetTotalCoin() ?? 0;
        // Saved before any digit moves, so that quitting during the count-up loses nothing.
        coins?.UpdateCoin(coin, false, true);

        // Only the last coins count up one by one; the text jumps over the rest with the first of them.
        int counted = coin < CountedCoins ? coin : CountedCoins;
        int skipped = coin - counted;
        for (int i = 1; i <= counted; i++)
        {
            SetTotal(totalCoin + skipped + i);
            yield return PerCountedCoin;
        }
        yield return new WaitForSeconds(AfterCount);
        Replay();
    }

    private void SetTotal(int value)
    {
        if (totalCoinText != null) totalCoinText.Text = value.ToString();
    }

    /// <summary>On to the next level; after every third level won, through the chest room, which ends with that reload itself.</summary>
    private static void Replay()
    {
        GameManager gm = GameManager.Instance;
        // The won level's number: winning already moved the saved one on.
        int won = GameManager.Level - 1;
        PanelManager? panels = gm.panelManager;
        if (won > 0 && won % ChestRoomEvery == 0 && panels?.chestPanel != null)
        {
            panels.ChangeState(Panels.LevelCompletePanel, false, 0f);
            panels.ChangeState(Panels.ChestPanel, true, 0f);
            return;
        }
        gm.SetState(GameState.Replay, 0f);
    }
}
