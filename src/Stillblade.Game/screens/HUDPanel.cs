using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Screens;

/// <summary>The in-game HUD: balance, level numbers, the start hint that turns the first press into play, the shooting hint.</summary>
public sealed class HUDPanel : Behaviour
{
    public UIText? coinText;
    public UIText? currentLevelText;
    public UIText? nextLevelText;
    /// <summary>The name of a generated level, under the level bar; hidden on shipped levels.</summary>
    public UIText? levelNameText;
    public SceneObject? tip;
    public SceneObject? shootText;
    public bool hideTip;

    private Action? coinTextListener;

    // A kill banks ten coins at once: the balance after each kill a level can hold is made into a text as the HUD shows,
    // so that the count moves with a kill without allocating. Other changes are made into texts as they come.
    private const int KillCoins = 10;
    private readonly string[] killBalances = new string[LevelReader.MaxEnemies + 1];
    private int firstBalance = -1;
    private int shownBalance = -1;

    protected override void OnEnable()
    {
        coinTextListener ??= UpdateCoinText;
        CoinManager.UpdateCoinText += coinTextListener;
        PrepareKillBalances(Balance());
        UpdateCoinText();
        GameManager gm = GameManager.Instance;
        int level = gm.PlaysAgain ? GameManager.LevelIndex + 1 : gm.levelManager?.GetLevel() ?? 1;
        if (currentLevelText != null) currentLevelText.Text = level.ToString();
        if (nextLevelText != null) nextLevelText.Text = (level + 1).ToString();
        ShowEndlessName(gm.levelManager);
        Runtime.Services.MissionStarted(level, new Dictionary<string, object>());
        ShootTextActive(false);
    }

    protected override void Update()
    {
        if (hideTip || !Runtime.Current.Input.PointerHeld) return;
        GameManager gm = GameManager.Instance;
        if (!gm.CheckState(GameState.Start)) return;
        // A press on the settings UI (the skins button and screen) is for that UI, not the start of the run.
        if (A.IsOverUI()) return;
        hideTip = true;
        tip?.SetActive(false);
        gm.SetState(GameState.Play, 0f);
    }

    protected override void OnDisable()
    {
        if (coinTextListener != null) CoinManager.UpdateCoinText -= coinTextListener;
    }

    private void ShowEndlessName(LevelManager? levels)
    {
        if (levelNameText == null) return;
        bool endless = levels?.IsEndless == true;
        if (endless) levelNameText.Text = levels!.levels[GameManager.LevelIndex].Name;
        if (levelNameText.SceneObject.ActiveSelf != endless) levelNameText.SceneObject.SetActive(endless);
    }

    /// <summary>Shows or hides the shooting hint, only when that changes what is seen.</summary>
    public void ShootTextActive(bool active)
    {
        if (shootText == null) return;
        bool visible = shootText.ActiveInHierarchy;
        if (active && !visible) shootText.SetActive(true);
        else if (!active && visible) shootText.SetActive(false);
    }

    public void UpdateCoinText()
    {
        if (coinText == null) return;
        int balance = Balance();
        // A coin picked up tells too, though only the level's coins grew.
        if (balance == shownBalance) return;
        shownBalance = balance;
        int kills = (balance - firstBalance) / KillCoins;
        bool afterKills = balance >= firstBalance && (balance - firstBalance) % KillCoins == 0 && kills < killBalances.Length;
        coinText.Text = afterKills ? killBalances[kills] : balance.ToString();
    }

    private static int Balance() => GameManager.Instance.coinManager?.GetTotalCoin() ?? Runtime.Current.Prefs.GetInt("Coin", 0);

    private void PrepareKillBalances(int balance)
    {
        if (balance == firstBalance) return;
        firstBalance = balance;
        for (int i = 0; i < killBalances.Length; i++) killBalances[i] = (balance + i * KillCoins).ToString();
    }
}
