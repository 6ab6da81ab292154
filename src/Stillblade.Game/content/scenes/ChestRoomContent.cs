/*
 * Builds the chest room as a hidden panel and holds the templates of the two prizes its chests can
 * give. Build makes one ChestPanel and hands it the chests, keys, coin counter and buttons, and
 * presses then go to that room or, for the extra key, through a KeyOffer that points back to it.
 * Chests and keys each carry an animation controller driven by an integer named "state". ChestLook
 * and KeyLook read the controller's current state late in each frame and turn it into the rotation
 * or scale of the picture.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The chest room's panel: nine chests in a grid, three keys, the room's coin counter and the two end-of-keys buttons.</summary>
internal static class ChestRoomContent
{
    /// <summary>
    /// Build makes Columns times Rows chests, and Chest works out both the grid cell and the
    /// centring from these two, so a change here moves the whole grid.
    /// </summary>
    private const int Columns = 3;
    private const int Rows = 3;
    private const int KeyCount = 3;
    /// <summary>
    /// Anchors as fractions of the parent, with y counted upward: offsets from a top anchor are
    /// negative to go down, those from the bottom one positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 ChestSize = new(140, 130);
    /// <summary>
    /// Measured from centre to centre: with chests of 140 by 130 it leaves 25 between columns and
    /// 30 between rows.
    /// </summary>
    private static readonly Vector2 ChestSpacing = new(165, 160);

    private static readonly Sprite ChestPicture = new("chest", new Vector2(120, 100), GameShapes.Chest, new Color(0.62f, 0.38f, 0.18f), Palette.Accent, 5f);
    private static readonly Sprite KeyPicture = new("key", new Vector2(72, 36), GameShapes.Key, Palette.Accent);
    private static readonly Sprite BestPicture = new("best", new Vector2(90, 90), SpriteShape.Star, Palette.Accent, new Color(0.8f, 0.55f, 0.05f), 4f);

    // A chest rests, wiggles while "state" is 1 and opens at 2; an opened chest stays open whatever "state" says next.
    private static readonly AnimationGraph ChestGraph = new AnimationGraph("Chest")
        .Int("state")
        .State("Closed", new AnimationClip("Closed", 1f, loop: true))
        .State("Wiggle", new AnimationClip("Wiggle", 0.5f, loop: true))
        .State("Open", new AnimationClip("Open", 0.35f, loop: false))
        .Transition("Closed", "Wiggle", c => c.Int("state", Compare.Equal, 1))
        .Transition("Wiggle", "Closed", c => c.Int("state", Compare.Equal, 0))
        .Transition("Closed", "Open", c => c.Int("state", Compare.Equal, 2))
        .Transition("Wiggle", "Open", c => c.Int("state", Compare.Equal, 2));

    /// <summary>
    /// Unlike a chest's open state, a spent key has a way back: setting "state" to 0 returns it to
    /// Normal, so the same keys can serve again.
    /// </summary>
    private static readonly AnimationGraph KeyGraph = new AnimationGraph("Key")
        .Int("state")
        .State("Normal", new AnimationClip("Normal", 1f, loop: true))
        .State("Spent", new AnimationClip("Spent", 0.3f, loop: false))
        .Transition("Normal", "Spent", c => c.Int("state", Compare.Equal, 1))
        .Transition("Spent", "Normal", c => c.Int("state", Compare.Equal, 0));

    /// <summary>A coin prize: a coin and its amount, and the burst that flies into the room's counter.</summary>
    public static readonly Template CoinPrize = new("Coin Prize", () =>
    {
        SceneObject root = PrizeRoot("Coin Prize", out Prize prize);
        prize.type = PrizeType.Normal;
        prize.minRange = 10;
        prize.maxRange = 51;
        UiKit.Image(root, "Coin", UiKit.Coin, Color.White, Middle, new Vector2(0, 15), new Vector2(64, 64));
        prize.coinText = UiKit.Text(root, "Coin Text", "0", 34, Middle, new Vector2(0, -40), new Vector2(120, 40));
        prize.spreadCollectable = Burst(root, spawnCount: 5);
        return root;
    });

    /// <summary>
    /// The best prize: a skin the player does not own yet, on a star behind the player's figure; with every skin
    /// owned, a big pile of coins that bursts into the room's counter like a coin prize.
    /// </summary>
    public static readonly Template BestPrize = new("Best Prize", () =>
    {
        SceneObject root = PrizeRoot("Best Prize", out Prize prize);
        prize.type = PrizeType.Best;
        // Sits beside the Prize on the root and is given both looks built below, the skin and the
        // coins, each under a parent of its own so that one can be switched without the other.
        SkinPrize best = root.AddComponent<SkinPrize>();
        best.prize = prize;

        SceneObject skin = UiKit.Stretch(root, "Skin");
        // Faint, so that the figure in the skin's colours stands out of it.
        UiKit.Image(skin, "Star", BestPicture, new Color(1f, 1f, 1f, 0.4f), Middle, new Vector2(0, 12), new Vector2(130, 130)).RaycastTarget = false;
        best.preview = SkinContent.Preview(skin, "Figure", new Vector2(0, 14), 86f);
        best.nameText = UiKit.Text(skin, "Skin Name", "", 28, Middle, new Vector2(0, -50), new Vector2(150, 36), color: Palette.Accent);
        best.skinView = skin;

        SceneObject coins = UiKit.Stretch(root, "Coins");
        UiKit.Image(coins, "Coin", UiKit.Coin, Color.White, Middle, new Vector2(-16, 22), new Vector2(64, 64));
        UiKit.Image(coins, "Coin", UiKit.Coin, Color.White, Middle, new Vector2(16, 8), new Vector2(64, 64));
        prize.coinText = UiKit.Text(coins, "Coin Text", "0", 38, Middle, new Vector2(0, -42), new Vector2(140, 44), color: Palette.Accent);
        // The amounts matter only for the coin look; they lie far above a normal coin prize's 10
        // and 51.
        prize.minRange = 250;
        prize.maxRange = 401;
        // Hung under the coin look rather than the root, so the burst is inactive whenever that
        // look is.
        prize.spreadCollectable = Burst(coins, spawnCount: 11);
        best.coinView = coins;
        return root;
    });

    /// <summary>Builds the hidden chest panel under <paramref name="canvas"/>.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        // Children are drawn in the order they are added, so the shade has to come first to lie
        // behind everything else in the room.
        SceneObject panel = UiKit.Stretch(canvas, "Chest Panel");
        UiKit.Image(panel, "Shade", null, Palette.Shade, Middle, Vector2.Zero, GameScreen.Size);
        ChestPanel room = panel.AddComponent<ChestPanel>();
        UiKit.Text(panel, "Title", "Pick a chest!", 56, Top, new Vector2(0, -150), new Vector2(520, 80), color: Palette.Accent);

        SceneObject counter = CoinCounter(panel, out room.coinText);
        Coins.Counter(counter);
        // The bursts built with the prizes carry no target of their own; the room holds the
        // counter as the place for them to fly to.
        room.spreadTarget = counter;

        SceneObject grid = UiKit.Rect(panel, "Chests", Middle, new Vector2(0, 40), ChestSpacing * new Vector2(Columns, Rows));
        // The number passed to each chest is also its position in room.chests, and its button
        // reports that number, so the list must be filled in this order.
        for (int i = 0; i < Columns * Rows; i++) room.chests.Add(Chest(grid, room, i));

        SceneObject keys = UiKit.Rect(panel, "Keys", Bottom, new Vector2(0, 220), new Vector2(300, 80));
        keys.AddComponent<CanvasGroup>();
        room.keysContainer = keys;
        for (int i = 0; i < KeyCount; i++) room.keys.Add(Key(keys, i));

        // Its centre is only 19 above-to-below from that of the keys row, so the two would overlap
        // if both were shown; it starts hidden, and the room keeps the reference to show it.
        room.additionalKeyButton = Hidden(AdditionalKeyButton(panel, room));
        Button noThanks = UiKit.Button(panel, "No Thanks Button", "No, thanks", Bottom, new Vector2(0, 100), new Vector2(260, 76), room.NoThanks);
        // Looked up before the button is hidden on the next line, so the search runs on an active
        // object.
        room.noThanksLabel = noThanks.GetComponentInChildren<UIText>();
        room.noThanksButton = Hidden(noThanks.SceneObject);
        // The panel goes inactive last, once the room has all its references; whoever shows the
        // room activates the object returned here.
        return Hidden(panel);
    }

    /// <summary>
    /// Puts the image, the button and the offer on one object. The label starts empty and is handed
    /// to the offer, which owns its text, and a press calls the offer rather than the room.
    /// </summary>
    private static SceneObject AdditionalKeyButton(SceneObject panel, ChestPanel room)
    {
        SceneObject obj = UiKit.Rect(panel, "Additional Key Button", Bottom, new Vector2(0, 201), new Vector2(420, 86));
        KeyOffer offer = obj.AddComponent<KeyOffer>();
        offer.room = room;
        UIImage back = obj.AddComponent<UIImage>();
        back.Sprite = UiKit.Panel;
        back.Color = Palette.Accent;
        obj.AddComponent<Button>().OnClick += offer.Buy;
        offer.label = UiKit.Text(obj, "Label", "", 34, Middle, Vector2.Zero, new Vector2(400, 90), color: new Color(0.15f, 0.12f, 0.1f));
        return obj;
    }

    /// <summary>
    /// The parent has no say in the size: the rect is a mere point, 15 above the parent's middle,
    /// where a coin prize has its coin. Callers choose only the number of icons, 5 for a coin prize
    /// and 11 for the pile.
    /// </summary>
    private static SpreadCollectable Burst(SceneObject parent, int spawnCount)
    {
        SpreadCollectable burst = UiKit.Rect(parent, "Burst", Middle, new Vector2(0, 15), Vector2.Zero).AddComponent<SpreadCollectable>();
        burst.spawnObject = Coins.Icon;
        burst.spreadRangeX = 70;
        burst.spreadRangeY = 70;
        burst.startSize = 0.8f;
        burst.spawnCount = spawnCount;
        return burst;
    }

    /// <summary>
    /// Gives the root the size of a chest, so a prize's offsets from the middle are laid out in a
    /// chest's own area. The Prize comes back through the out parameter for the caller to set its
    /// type, range and texts.
    /// </summary>
    private static SceneObject PrizeRoot(string name, out Prize prize)
    {
        var root = new SceneObject(name) { Layer = GameLayers.UI };
        root.AddComponent<RectTransform>().SizeDelta = ChestSize;
        prize = root.AddComponent<Prize>();
        return root;
    }

    /// <summary>The room's balance box in the top right corner, the target of the coin prizes' bursts.</summary>
    private static SceneObject CoinCounter(SceneObject panel, out UIText? text)
    {
        // The offset is to the box's centre: half of 150 by 56 taken off 95 and 50 leaves a margin
        // of 20 at the right and 22 at the top.
        SceneObject counter = UiKit.Rect(panel, "Coin Counter", TopRight, new Vector2(-95, -50), new Vector2(150, 56));
        UiKit.Image(counter, "Coin Back", UiKit.Panel, Palette.Shade, Middle, Vector2.Zero, new Vector2(150, 56));
        UiKit.Image(counter, "Coin Icon", UiKit.Coin, Color.White, Middle, new Vector2(-50, 0), new Vector2(40, 40));
        text = UiKit.Text(counter, "Coin Text", "0", 34, Middle, new Vector2(15, 0), new Vector2(100, 44), TextAlignment.Right);
        return counter;
    }

    private static ChestUI Chest(SceneObject grid, ChestPanel room, int index)
    {
        int column = index % Columns, row = index / Columns;
        // Indices run left to right, then down, centred on the grid: chest 0 is at (-165, 160),
        // chest 4 at (0, 0) and chest 5, in column 2 of row 1, at (165, 0). The row is subtracted
        // because y grows upward.
        Vector2 at = new((column - (Columns - 1) / 2f) * ChestSpacing.X, ((Rows - 1) / 2f - row) * ChestSpacing.Y);
        SceneObject obj = UiKit.Rect(grid, "Chest " + index, Middle, at, ChestSize);
        ChestUI chest = obj.AddComponent<ChestUI>();
        // The picture takes the presses; the button on the chest above it hears them.
        chest.chest = UiKit.Image(obj, "Chest Picture", ChestPicture, Color.White, Middle, Vector2.Zero, ChestPicture.PixelSize).SceneObject;
        // Added after the picture, so a prize put in it is drawn over the chest.
        chest.container = UiKit.Stretch(obj, "Prize Container").Transform;
        // The lambda captures this call's own index, so each button keeps its chest's number after
        // the loop has moved on.
        obj.AddComponent<Button>().OnClick += () => room.ChooseChest(index);
        chest.animator = obj.AddComponent<AnimationController>();
        chest.animator.Graph = ChestGraph;
        // Added after the picture and the controller are in place: its Awake looks both up once,
        // and a chest missing either is never posed.
        obj.AddComponent<ChestLook>();
        chest.prizes.Add(new ChestUI.PrizePiece { type = PrizeType.Normal, prizeTemplate = CoinPrize });
        chest.prizes.Add(new ChestUI.PrizePiece { type = PrizeType.Best, prizeTemplate = BestPrize });
        return chest;
    }

    private static SceneObject Key(SceneObject row, int index)
    {
        // Centres the row on its middle: with three keys the offsets are -95, 0 and 95.
        SceneObject key = UiKit.Rect(row, "Key " + index, Middle, new Vector2((index - (KeyCount - 1) / 2f) * 95f, 0f), new Vector2(80, 80));
        // The picture is the key's first child: the room puts its scale back when it resets the keys.
        UiKit.Image(key, "Key Picture", KeyPicture, Color.White, Middle, Vector2.Zero, KeyPicture.PixelSize).RaycastTarget = false;
        key.AddComponent<AnimationController>().Graph = KeyGraph;
        key.AddComponent<KeyLook>();
        return key;
    }

    /// <summary>
    /// Returns the object it was given, so that building, hiding and storing it fit in one
    /// expression.
    /// </summary>
    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Poses the chest's picture by its animation state: a rocking wiggle, and a swell as it opens.</summary>
    private sealed class ChestLook : Behaviour
    {
        private AnimationController? animator;
        private Transform? picture;

        protected override void Awake()
        {
            animator = GetComponent<AnimationController>();
            picture = GetComponent<ChestUI>()?.chest?.Transform;
        }

        protected override void LateUpdate()
        {
            if (animator == null || picture == null) return;
            AnimationStateInfo state = animator.CurrentState;
            float t = state.ClipProgress;
            // A full sine wave per clip: 8 degrees one way at a quarter, 8 the other at three
            // quarters, and 0 at both ends, so the loop repeats without a jump.
            float roll = state.IsName("Wiggle") ? 8f * PortableMath.Sin(2f * MathF.PI * t) : 0f;
            // Half a sine wave: the picture is 1.2 times its size midway and back to 1 at the end,
            // so an opened chest rests at normal size.
            float swell = state.IsName("Open") ? 0.2f * PortableMath.Sin(MathF.PI * t) : 0f;
            // Written in every state, not just while wiggling, so a chest that leaves the wiggle
            // mid-swing is set upright again.
            picture.LocalRotation = Rotations.Euler(0f, 0f, roll);
            picture.LocalScale = new Vector3(1f + swell, 1f + swell, 1f);
        }
    }

    /// <summary>Shrinks a spent key's picture away; a key set back to normal keeps the scale the room gives it.</summary>
    private sealed class KeyLook : Behaviour
    {
        private AnimationController? animator;

        protected override void Awake() => animator = GetComponent<AnimationController>();

        protected override void LateUpdate()
        {
            // Writes nothing outside the Spent state, which is what leaves the scale to the room;
            // the child check guards the GetChild(0) below.
            if (animator == null || Transform.ChildCount == 0 || !animator.CurrentState.IsName("Spent")) return;
            // Falls from 1 to 0 over the clip: a quarter of the way in, the picture is at 0.75 of
            // full size.
            float left = 1f - animator.CurrentState.ClipProgress;
            Transform.GetChild(0).LocalScale = new Vector3(left, left, 1f);
        }
    }
}
