using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>The success screen: shows the level's coins and, on its button, pays them into the balance and moves on.</summary>
public sealed class LevelCompletePanel : Behaviour
{
    public UIText? levelCoinText;
    public SceneObject? continueButton;

    protected override void OnEnable()
    {
        CoinManager? coins = GameManager.Instance.coinManager;
        if (levelCoinText != null) levelCoinText.Text = "+" + (coins?.LevelCoin ?? 0);
        StartSequence(Reveal.WaitAndEnable(0.5f, continueButton));
        ServicesKit.MissionComplete(new Dictionary<string, object>());
    }

    /// <summary>Pays the level's coins times the multiplier into the saved balance, then reloads for the next level.</summary>
    public void Continue()
    {
        GameManager gm = GameManager.Instance;
        CoinManager? coins = gm.coinManager;
        if (coins != null && coins.LevelCoin > 0) coins.UpdateCoin(coins.LevelCoin * coins.Multiplier, false, true);
        gm.SetState(GameState.Replay, 0f);
    }
}
