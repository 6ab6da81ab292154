using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Screens;

/// <summary>
/// The shop, opened over a level before its first press: a page of skins, one of knife trails and one of bullet
/// colours, each thing with its name, a picture of it and its price; an owned one is worn with a press, another is
/// bought with coins from the saved balance.
/// </summary>
public sealed class SkinsPanel : Behaviour
{
    /// <summary>The pages of the shop.</summary>
    public enum Page
    {
        Skins = 0,
        KnifeTrails = 1,
        Bullets = 2,
    }

    /// <summary>The texts, picture and button that show one thing for sale.</summary>
    public sealed class Card
    {
        public SceneObject? root;
        public UIText? nameText;
        public SkinPreview? preview;
        /// <summary>A stroke in a look's colour, shown in place of the figure on the looks' pages.</summary>
        public UIImage? swatch;
        public UIText? priceText;
        /// <summary>The coin beside the price; both go once the thing is owned.</summary>
        public UIImage? priceCoin;
        public Button? button;
        public UIImage? buttonImage;
        public UIText? buttonLabel;
    }

    /// <summary>As many cards as the longest page needs, in the order of its things.</summary>
    public List<Card> cards = new();
    /// <summary>The button of each page, in the order of <see cref="Page"/>.</summary>
    public List<UIImage> pageButtons = new();
    public UIText? coinText;
    public Color buttonColor = Color.White;
    /// <summary>A button's colour while it cannot be pressed.</summary>
    public Color disabledColor = new(0.45f, 0.45f, 0.45f);

    /// <summary>The size of a card button's label, and the smaller one that says what is missing.</summary>
    public const float LabelFontSize = 26f;
    public const float NeedFontSize = 21f;

    private Action? coinListener;

    /// <summary>The page shown.</summary>
    public Page Shown { get; private set; }

    protected override void OnEnable()
    {
        coinListener ??= Refresh;
        CoinManager.UpdateCoinText += coinListener;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (coinListener != null) CoinManager.UpdateCoinText -= coinListener;
    }

    /// <summary>Shows the shop over the level, which waits in its start state, on its skins page.</summary>
    public void Open()
    {
        Shown = Page.Skins;
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Back to the level.</summary>
    public void Close() => SceneObject.SetActive(false);

    public void ShowPage(Page page)
    {
        Shown = page;
        Refresh();
    }

    /// <summary>A press on a card's button: wears an owned thing, or buys it and wears it.</summary>
    public void Choose(int index)
    {
        if (Shown == Page.Skins)
        {
            SkinManager? skins = SkinManager.Instance;
            if (skins == null) return;
            if (skins.IsOwned(index) || skins.Buy(index)) skins.ChangeSkin(index);
        }
        else if (LookManager.Instance is { } looks && GameManager.Instance.coinManager is { } coins)
        {
            LookShelf shelf = looks.Shelf(ShelfOf(Shown));
            if ((uint)index >= (uint)shelf.looks.Count) return;
            if (shelf.IsOwned(index) || shelf.Buy(index, coins, Runtime.Prefs)) shelf.Wear(index, Runtime.Prefs);
        }
        Refresh();
    }

    private static LookKind ShelfOf(Page page) => page == Page.KnifeTrails ? LookKind.KnifeTrail : LookKind.Bullet;

    private void Refresh()
    {
        int balance = GameManager.Instance.coinManager?.GetTotalCoin() ?? 0;
        coinText?.SetNumber(balance);
        for (int i = 0; i < pageButtons.Count; i++) pageButtons[i].Color = i == (int)Shown ? buttonColor : disabledColor;
        int shown = Shown == Page.Skins ? ShowSkins(balance) : ShowLooks(balance);
        for (int i = shown; i < cards.Count; i++) cards[i].root?.SetActive(false);
    }

    private int ShowSkins(int balance)
    {
        SkinManager? skins = SkinManager.Instance;
        if (skins == null) return 0;
        int count = Math.Min(cards.Count, skins.skins.Count);
        for (int i = 0; i < count; i++)
        {
            Card card = cards[i];
            SkinData skin = skins.skins[i];
            card.preview?.SceneObject.SetActive(true);
            card.swatch?.SceneObject.SetActive(false);
            card.preview?.Show(skin);
            Show(card, skin.skinName, skin.price, skins.IsOwned(i), skins.SelectedIndex == i, balance);
        }
        return count;
    }

    private int ShowLooks(int balance)
    {
        if (LookManager.Instance is not { } looks) return 0;
        LookShelf shelf = looks.Shelf(ShelfOf(Shown));
        int count = Math.Min(cards.Count, shelf.looks.Count);
        for (int i = 0; i < count; i++)
        {
            Card card = cards[i];
            LookData look = shelf.looks[i];
            card.preview?.SceneObject.SetActive(false);
            if (card.swatch != null)
            {
                card.swatch.SceneObject.SetActive(true);
                card.swatch.Color = look.color.WithAlpha(1f);
            }
            Show(card, look.lookName, look.price, shelf.IsOwned(i), shelf.WornIndex == i, balance);
        }
        return count;
    }

    private void Show(Card card, string name, int price, bool owned, bool worn, int balance)
    {
        card.root?.SetActive(true);
        if (card.nameText != null) card.nameText.Text = name;
        card.priceText?.SceneObject.SetActive(!owned);
        card.priceCoin?.SceneObject.SetActive(!owned);
        if (price == 0 && card.priceText != null) card.priceText.Text = "Free";
        else card.priceText?.SetNumber(price);
        int missing = price - balance;
        (string label, bool pressable) = owned
            ? (worn ? ("Worn", false) : ("Wear", true))
            : (missing > 0 ? ($"Need {missing} more", false) : ("Buy", true));
        if (card.buttonLabel != null)
        {
            card.buttonLabel.Text = label;
            // A four-digit shortfall at the full size runs from edge to edge of the button.
            card.buttonLabel.FontSize = missing > 0 && !owned ? NeedFontSize : LabelFontSize;
        }
        if (card.button != null) card.button.Interactable = pressable;
        if (card.buttonImage != null) card.buttonImage.Color = pressable || worn ? buttonColor : disabledColor;
    }
}
