using Stillblade.Engine;
using Stillblade.Engine.UI;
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

    protected override void OnEnable()
    {
        coinTextListener ??= UpdateCoinText;
        CoinManager.UpdateCoinText += coinTextListener;
        UpdateCoinText();
        GameManager gm = GameManager.Instance;
        int level = gm.PlaysAgain ? GameManager.LevelIndex + 1 : gm.levelManager?.GetLevel() ?? 1;
        currentLevelText?.SetNumber(level);
        nextLevelText?.SetNumber(level + 1);
        ShowEndlessName(gm.levelManager);
        Runtime.Services.MissionStarted(level, new Dictionary<string, object>());
        ShootTextActive(false);
    }

    protected override void Update()
    {
        if (hideTip || !Runtime.Input.PointerHeld) return;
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

    public void UpdateCoinText() => coinText?.SetNumber(Balance());

    private int Balance() => GameManager.Instance.coinManager?.GetTotalCoin() ?? Runtime.Prefs.GetInt("Coin", 0);
}
