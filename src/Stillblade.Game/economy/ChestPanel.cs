using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Economy;

/// <summary>
/// The chest room: three keys to spend on closed chests, one of which holds the best prize. When the keys
/// are gone it offers another set or a way out; leaving, or opening the last chest, restarts the level.
/// </summary>
public sealed class ChestPanel : Behaviour
{
    private const int KeysPerSet = 3;
    private const string KeySaveName = "Key";
    private static readonly int StateIdx = AnimationController.StringToHash("state");
    private static readonly WaitForSeconds IdleStep = new(0.15f);

    public List<ChestUI> chests = new();
    public List<SceneObject> keys = new();
    public SceneObject? keysContainer;
    public SceneObject? noThanksButton;
    public UIText? noThanksLabel;
    public SceneObject? additionalKeyButton;
    public SceneObject? spreadTarget;
    public UIText? coinText;
    public int bestPrizeCount = 1;
    public List<int> positions = new();
    public bool runIdle = true;
    public int keyCount = KeysPerSet;

    private Sequence? idleCycle;
    private bool isEnding;
    private bool extraKeysBought;

    private static CoinManager? Coins => GameManager.Instance.coinManager;

    // The balance shows from the room's first frame, not the counter's own 0 until the room has started.
    protected override void OnEnable()
    {
        coinText?.SetNumber(Coins?.GetTotalCoin() ?? 0);
    }

    protected override void Start()
    {
        PreparePosition();
        SetPrize();
        SetDefault();
    }

    /// <summary>Spends a key on the chest at <paramref name="index"/>; an opened chest, or no key left, changes nothing.</summary>
    public void ChooseChest(int index)
    {
        if ((uint)index >= (uint)chests.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Chest panel '{Name}' has {chests.Count} chests.");
        ChestUI chest = chests[index];
        if (chest.IsOpenned || keyCount <= 0) return;

        keyCount--;
        chest.RunAnimation(ChestUI.AnimationState.Open);
        chest.Chose();
        runIdle = false;
        StartSequence(ChangeInteractable(false, 0f));
        if (keyCount < keys.Count) keys[keyCount].GetComponent<AnimationController>()?.SetInt(StateIdx, 1);

        if (keyCount >= 1)
        {
            StartSequence(ChangeInteractable(true, 0.5f));
        }
        else if (AllChestsUnlocked())
        {
            StartSequence(Replay(2.5f));
        }
        else
        {
            StartSequence(KeysFade(0f, 0.5f));
            StartSequence(SetKeysScaleDefault(1f));
            StartSequence(ChangeActive(1f, keysContainer, false));
            // More keys are sold once a room.
            if (!extraKeysBought) StartSequence(ChangeActive(1f, additionalKeyButton, true));
            // With no more keys on offer there is nothing to turn down: the way out just goes on.
            if (noThanksLabel != null) noThanksLabel.Text = extraKeysBought ? "Continue" : "No, thanks";
            StartSequence(ChangeActive(1f, noThanksButton, true));
        }
    }

    /// <summary>The no-thanks button's press: ends the room on the next frame.</summary>
    public void NoThanks() => StartSequence(Replay(0f));

    /// <summary>Shows the saved balance and, while keys remain, keeps the closed chests wiggling.</summary>
    public void SetDefault()
    {
        coinText?.SetNumber(Coins?.GetTotalCoin() ?? 0);
        if (keyCount > 0) runIdle = true;
        // One cycle at a time: a cycle still finishing its pass picks the new flag up itself.
        if (idleCycle is { IsRunning: true }) return;
        idleCycle = StartSequence(RunAnimation());
    }

    /// <summary>Grants a new set of three keys and hides the two end-of-keys buttons.</summary>
    public void CallbackHandler()
    {
        StartSequence(ChangeActive(0f, keysContainer, true));
        StartSequence(ChangeActive(0f, additionalKeyButton, false));
        StartSequence(ChangeActive(0f, noThanksButton, false));
        StartSequence(KeysFade(1f, 0.5f));
        keyCount = KeysPerSet;
        StartSequence(ChangeInteractable(true, 0f));
    }

    /// <summary>
    /// The additional-key button's press: three more keys for <paramref name="price"/> coins taken from the saved
    /// balance at once, once a room. False, with nothing taken, when they were bought already or the balance is short.
    /// </summary>
    public bool BuyKeys(int price)
    {
        if (extraKeysBought || isEnding) return false;
        if (Coins?.Spend(price) != true) return false;
        extraKeysBought = true;
        CallbackHandler();
        coinText?.SetNumber(Coins.GetTotalCoin());
        return true;
    }

    /// <summary>Gives the first <see cref="bestPrizeCount"/> chests the best prize, then shuffles the kinds.</summary>
    internal void PreparePosition()
    {
        for (int i = 0; i < chests.Count; i++)
        {
            if (bestPrizeCount > 0)
            {
                bestPrizeCount--;
                positions.Add(1);
            }
            else
            {
                positions.Add(0);
            }
        }

        // Sorting by random GUID texts shuffles; the GUIDs come from the game's generator, so a seed replays it.
        GameRandom random = Runtime.Random;
        var keyed = new (string Key, int Kind)[positions.Count];
        for (int i = 0; i < keyed.Length; i++) keyed[i] = (RandomGuid(random).ToString(), positions[i]);
        positions = keyed.OrderBy(static k => k.Key, StringComparer.Ordinal).Select(static k => k.Kind).ToList();
    }

    /// <summary>Places in each chest the prize of its shuffled kind.</summary>
    internal void SetPrize()
    {
        for (int i = 0; i < positions.Count; i++) chests[i].SetPrize(positions[i], this);
    }

    /// <summary>Whether every chest has been opened.</summary>
    internal bool AllChestsUnlocked()
    {
        int opened = 0;
        foreach (ChestUI chest in chests)
            if (chest.IsOpenned) opened++;
        return opened == chests.Count;
    }

    private static Guid RandomGuid(GameRandom random)
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < bytes.Length; i += 4)
            BitConverter.TryWriteBytes(bytes[i..], random.NextUInt());
        return new Guid(bytes);
    }

    private IEnumerator RunAnimation()
    {
        // Without a chest the pass would never yield.
        if (!runIdle || chests.Count == 0) yield break;
        while (true)
        {
            for (int i = 0; i < chests.Count; i++)
            {
                chests[i].RunAnimation(ChestUI.AnimationState.Idle);
                yield return IdleStep;
            }
            if (!runIdle) yield break;
        }
    }

    private static IEnumerator ChangeActive(float _time, SceneObject? _object, bool _value)
    {
        yield return new WaitForSeconds(_time);
        if (_object is { IsDestroyed: false }) _object.SetActive(_value);
    }

    private IEnumerator ChangeInteractable(bool _value, float time)
    {
        yield return new WaitForSeconds(time);
        foreach (ChestUI chest in chests)
        {
            Button? button = chest.GetComponent<Button>();
            if (button != null) button.Interactable = _value;
        }
    }

    private IEnumerator KeysFade(float targetValue, float duration)
    {
        CanvasGroup? group = keysContainer?.GetComponent<CanvasGroup>();
        if (group == null) yield break;
        float start = group.Alpha;
        for (float t = 0f; t < duration; t += Runtime.Time.DeltaTime)
        {
            group.Alpha = start + (targetValue - start) * Math.Clamp(t / duration, 0f, 1f);
            yield return null;
        }
        group.Alpha = targetValue;
    }

    private IEnumerator SetKeysScaleDefault(float time)
    {
        yield return new WaitForSeconds(time);
        foreach (SceneObject key in keys)
        {
            key.GetComponent<AnimationController>()?.SetInt(StateIdx, 0);
            if (key.Transform.ChildCount > 0) key.Transform.GetChild(0).LocalScale = System.Numerics.Vector3.One;
        }
    }

    private IEnumerator Replay(float time)
    {
        yield return new WaitForSeconds(time);
        // The room ends once, however many ways out were taken.
        if (isEnding) yield break;
        isEnding = true;
        BankWinnings();
        Runtime.Prefs.SetInt(KeySaveName, 0);
        GameManager.Instance.SetState(GameState.Replay, 0f);
    }

    /// <summary>
    /// Credits every opened chest not credited yet and saves what the room gave into the balance: the level's
    /// coins die with the reload that ends the room, and with them the prizes the player was shown.
    /// </summary>
    private void BankWinnings()
    {
        int won = 0;
        foreach (ChestUI chest in chests)
        {
            if (!chest.IsOpenned) continue;
            chest.Credit();
            won += chest.CreditedCoin;
        }
        if (won > 0) Coins?.UpdateCoin(won, false, true);
    }
}
