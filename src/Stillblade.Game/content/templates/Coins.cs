using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Economy;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Templates;

/// <summary>Coin content: the spinning pick-up lying in a level, the icon of the screens' coin showers, and the pulse of a coin counter.</summary>
internal static class Coins
{
    /// <summary>Half the side of a coin's trigger: how near the player's body must come to take it.</summary>
    public const float PickUpRadius = 0.25f;
    private const float PickUpLength = 0.45f;
    private const float PulseLength = 0.25f;

    private static readonly AnimationGraph PickUpGraph = new AnimationGraph("Coin")
        .State("Idle", new AnimationClip("Idle", 1f, loop: true))
        .State("CoinPickUp", new AnimationClip("CoinPickUp", PickUpLength, loop: false));

    private static readonly AnimationGraph CounterGraph = new AnimationGraph("Coin Counter")
        .State("Idle", new AnimationClip("Idle", 1f, loop: true))
        .State("CollectableScale", new AnimationClip("CollectableScale", PulseLength, loop: false))
        .Transition("CollectableScale", "Idle", exitTime: 1f);

    /// <summary>The burst of a coin taken; played from the game manager's pools.</summary>
    internal static readonly Template<ParticleBurst> Sparkle = new("Coin Sparkle", () =>
    {
        var obj = new SceneObject("Coin Sparkle");
        obj.AddComponent<ParticleBurst>().Configure(count: 16, Palette.Coin, speed: 2.2f, lifetime: 0.4f, size: 0.1f);
        return obj;
    });

    // Enough for the coins one run can take while the first one's text still rises.
    private const int ReadyTexts = 4;

    private static readonly Template<RiseOnScreen> RisingText = new("Coin Text", () =>
    {
        var obj = new SceneObject("Coin Text") { Layer = GameLayers.UI };
        UIText label = obj.AddComponent<UIText>();
        label.Text = "+1";
        label.FontSize = 34f;
        label.Color = Palette.Accent;
        label.RectTransform.SizeDelta = new Vector2(80f, 40f);
        obj.AddComponent<RiseOnScreen>();
        return obj;
    });

    /// <summary>One icon of a coin shower, a UI image that carries its <see cref="UICoin"/>.</summary>
    public static readonly Template<UICoin> Icon = new("Coin Icon", () =>
    {
        var obj = new SceneObject("Coin Icon") { Layer = GameLayers.UI };
        UIImage image = obj.AddComponent<UIImage>();
        image.Sprite = UiKit.Coin;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(44f, 44f);
        obj.AddComponent<UICoin>();
        return obj;
    });

    /// <summary>The "+1" texts of a level of <paramref name="coins"/> coins, made on <paramref name="level"/>.</summary>
    public static CoinTexts Texts(SceneObject level, int coins)
    {
        CoinTexts texts = level.AddComponent<CoinTexts>();
        texts.Fill(RisingText, Math.Min(coins, ReadyTexts));
        return texts;
    }

    /// <summary>A coin standing in a level at a floor position: it spins until taken, then rises and shrinks away, its text one of <paramref name="texts"/>.</summary>
    public static SceneObject Build(Vector3 position, CoinTexts texts)
    {
        SceneObject coin = Parts.Root("Coin", position + new Vector3(0f, 0.4f, 0f), 0f, GameLayers.Coin);
        Coin pickUp = coin.AddComponent<Coin>();
        pickUp.particle = Sparkle;
        pickUp.showParticle = true;
        pickUp.texts = texts;
        pickUp.showText = true;
        Parts.Trigger(coin, new Vector3(2f * PickUpRadius, 0.5f, 2f * PickUpRadius));
        coin.AddComponent<BlobShadow>().Radius = 0.3f;

        var body = new SceneObject("Body") { Layer = coin.Layer };
        body.Transform.SetParent(coin.Transform, keepWorldPose: false);
        Parts.Add(body, "Face", Primitives.Cylinder, Palette.Coin, Vector3.Zero, new Vector3(0.4f, 0.06f, 0.4f), Rotations.Euler(90f, 0f, 0f));
        Rotation spin = body.AddComponent<Rotation>();
        spin.y = true;
        spin.speed = 120;
        AnimationController animator = body.AddComponent<AnimationController>();
        animator.Graph = PickUpGraph;
        animator.Enabled = false;
        body.AddComponent<PickUpLook>();
        return coin;
    }

    /// <summary>Makes <paramref name="counter"/> a target of coin showers: it pulses when an icon arrives.</summary>
    public static void Counter(SceneObject counter)
    {
        counter.AddComponent<AnimationController>().Graph = CounterGraph;
        counter.AddComponent<PulseLook>();
    }

    /// <summary>Poses the coin by its "CoinPickUp" state: it jumps up and shrinks to nothing.</summary>
    private sealed class PickUpLook : Behaviour
    {
        private AnimationController? animator;

        protected override void Awake() => animator = GetComponent<AnimationController>();

        protected override void LateUpdate()
        {
            if (animator is not { Enabled: true } || !animator.CurrentState.IsName("CoinPickUp")) return;
            float t = animator.CurrentState.ClipProgress;
            Transform.LocalPosition = new Vector3(0f, 1.2f * t * (2f - t), 0f);
            Transform.LocalScale = new Vector3(1f - t);
        }
    }

    /// <summary>Poses the counter by its "CollectableScale" state: a short swell and back.</summary>
    private sealed class PulseLook : Behaviour
    {
        private AnimationController? animator;

        protected override void Awake() => animator = GetComponent<AnimationController>();

        protected override void LateUpdate()
        {
            if (animator == null) return;
            AnimationStateInfo state = animator.CurrentState;
            float swell = state.IsName("CollectableScale") ? 0.25f * PortableMath.Sin(MathF.PI * state.ClipProgress) : 0f;
            Transform.LocalScale = new Vector3(1f + swell, 1f + swell, 1f);
        }
    }
}
