using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>The in-game HUD: balance, level numbers, the start hint that turns the first press into play, the shooting hint.</summary>
public sealed class HUDPanel : Behaviour
{
    public UIText? coinText;
    public UIText? currentLevelText;
    public UIText? nextLevelText;
    public SceneObject? tip;
    public SceneObject? shootText;
    public bool hideTip;

    private Action? coinTextListener;

    protected override void OnEnable()
    {
        coinTextListener ??= UpdateCoinText;
        CoinManager.UpdateCoinText += coinTextListener;
        UpdateCoinText();
        int level = GameManager.Instance.levelManager?.GetLevel() ?? 1;
        if (currentLevelText != null) currentLevelText.Text = level.ToString();
        if (nextLevelText != null) nextLevelText.Text = (level + 1).ToString();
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
        CoinManager? coins = GameManager.Instance.coinManager;
        coinText.Text = (coins?.GetTotalCoin() ?? Runtime.Current.Prefs.GetInt("Coin", 0)).ToString();
    }
}
