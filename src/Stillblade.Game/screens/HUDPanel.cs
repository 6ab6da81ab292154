using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Screens;

/// <summary>The in-game HUD: balance, level numbers, the start hint that turns the first press into play, the shooting hint, word of the second wave.</summary>
public sealed class HUDPanel : Behaviour
{
    public UIText? coinText;
    public UIText? currentLevelText;
    public UIText? nextLevelText;
    /// <summary>The name of a generated level, shown on its backing once play begins; hidden on shipped levels.</summary>
    public UIText? levelNameText;
    public SceneObject? tip;
    public SceneObject? shootText;
    /// <summary>"Wave 2!", shown for a moment as the second wave wakes.</summary>
    public SceneObject? waveText;
    public bool hideTip;

    // Long enough to read at a glance, short enough to be gone before the fight with the wave begins.
    private const float WaveTextSeconds = 1.6f;
    private GameTimer hideWaveText;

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
        if (hideWaveText.TakeIfDue()) waveText?.SetActive(false);
        if (hideTip || !Runtime.Input.PointerHeld) return;
        GameManager gm = GameManager.Instance;
        if (!gm.CheckState(GameState.Start)) return;
        // A press on the settings UI (the skins button and screen) is for that UI, not the start of the run.
        if (A.IsOverUI()) return;
        hideTip = true;
        tip?.SetActive(false);
        ShowEndlessName(gm.levelManager);
        gm.SetState(GameState.Play, 0f);
    }

    protected override void OnDisable()
    {
        if (coinTextListener != null) CoinManager.UpdateCoinText -= coinTextListener;
        hideWaveText.Clear();
        waveText?.SetActive(false);
    }

    /// <summary>Says that the second wave has woken, for a moment of real time, so that slow motion does not hold it on screen.</summary>
    public void AnnounceWave()
    {
        waveText?.SetActive(true);
        hideWaveText.SetReal(WaveTextSeconds);
    }

    private void ShowEndlessName(LevelManager? levels)
    {
        if (levelNameText?.Transform.Parent?.SceneObject is not { } box) return;
        bool endless = levels?.IsEndless == true;
        if (endless) levelNameText.Text = levels!.levels[GameManager.LevelIndex].Name;
        // The start's buttons hold its corner until the first press.
        bool shown = endless && tip?.ActiveSelf != true;
        if (box.ActiveSelf != shown) box.SetActive(shown);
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
