using System.Collections;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Economy;

/// <summary>One chest of the chest room: its prize, its animation, and the showing and crediting of the prize.</summary>
public sealed class ChestUI : Behaviour
{
    private const float IdleLength = 1f;
    private const float PrizeDelay = 1f;
    private const float CreditDelay = 1.9f;
    private static readonly int StateIdx = AnimationController.StringToHash("state");

    /// <summary>The values of the chest's "state" animation parameter.</summary>
    public enum AnimationState
    {
        Stop = 0,
        Idle = 1,
        Open = 2,
    }

    /// <summary>A prize template this chest can hold, by the kind of prize it is.</summary>
    public sealed class PrizePiece
    {
        public PrizeType type;
        public Template? prizeTemplate;
    }

    public List<PrizePiece> prizes = new();
    public AnimationController? animator;
    public Transform? container;
    public SceneObject? chest;
    public SceneObject? prize;
    public ChestPanel? parent;
    public bool isOpenned;

    private bool isCredited;

    /// <summary>Whether the chest has been opened; it never closes again.</summary>
    public bool IsOpenned => isOpenned;

    /// <summary>The coins this chest's prize has added to the level, 0 until it is credited.</summary>
    internal int CreditedCoin { get; private set; }

    /// <summary>Places the prize of kind <paramref name="_index"/> (1 the best prize, else a coin prize) in the chest, hidden.</summary>
    public void SetPrize(int _index, ChestPanel _parent)
    {
        ArgumentNullException.ThrowIfNull(_parent);
        PrizeType kind = _index == 1 ? PrizeType.Best : PrizeType.Normal;
        parent = _parent;
        PrizePiece? piece = null;
        foreach (PrizePiece p in prizes)
        {
            if (p.type != kind) continue;
            piece = p;
            break;
        }
        if (piece?.prizeTemplate == null)
        {
            Runtime.Log.Error($"Chest '{Name}' has no {kind} prize template; it opens empty.");
            return;
        }

        prize = piece.prizeTemplate.Instantiate(Transform.Position, Quaternion.Identity, container ?? Transform);
        prize.SetActive(false);
        // Asked of the prize itself: a best prize with nothing left to give turns into coins.
        Prize? placed = prize.GetComponent<Prize>();
        if (placed is not { type: PrizeType.Normal }) return;
        placed.SetSpreadTarget(_parent.spreadTarget);
        // A coin prize grows with the levels won; a best prize that turned into coins keeps its own pile.
        if (kind != PrizeType.Normal) return;
        (int least, int most) = Pacing.CoinPrize(GameManager.Level - 1);
        placed.minRange = least;
        placed.maxRange = most + 1;
    }

    /// <summary>Sets the chest's animation: opened for good, a short idle wiggle, or still.</summary>
    public void RunAnimation(AnimationState _animationState)
    {
        switch (_animationState)
        {
            case AnimationState.Open:
                isOpenned = true;
                animator?.SetInt(StateIdx, (int)AnimationState.Open);
                break;
            case AnimationState.Idle:
                if (isOpenned) return;
                animator?.SetInt(StateIdx, (int)AnimationState.Idle);
                StartSequence(StopAnimation());
                break;
            case AnimationState.Stop:
                animator?.SetInt(StateIdx, (int)AnimationState.Stop);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_animationState), _animationState, $"Chest '{Name}' has no such animation.");
        }
    }

    /// <summary>Shows the prize after a moment, then credits it.</summary>
    public void Chose() => StartSequence(ShowPrize());

    /// <summary>Adds the prize's coins to the level once; a best prize adds 0 but still tells the coin listeners.</summary>
    internal void Credit()
    {
        if (isCredited) return;
        isCredited = true;
        CreditedCoin = prize?.GetComponent<Prize>()?.coin ?? 0;
        GameManager.Instance.coinManager?.UpdateCoin(CreditedCoin, true, false);
    }

    private IEnumerator StopAnimation()
    {
        yield return new WaitForSeconds(IdleLength);
        RunAnimation(AnimationState.Stop);
    }

    private IEnumerator ShowPrize()
    {
        yield return new WaitForSeconds(PrizeDelay);
        chest?.SetActive(false);
        prize?.SetActive(true);
        StartSequence(UpdateCoinText());
    }

    private IEnumerator UpdateCoinText()
    {
        yield return new WaitForSeconds(CreditDelay);
        Credit();
        parent?.SetDefault();
    }
}
