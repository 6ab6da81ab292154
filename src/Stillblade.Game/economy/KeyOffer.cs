using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Economy;

/// <summary>The chest room's additional-key button: names its price, and says what is missing when the balance is short.</summary>
public sealed class KeyOffer : Behaviour
{
    public ChestPanel? room;
    public int price;
    public UIText? label;
    /// <summary>The button's colour while the balance is short.</summary>
    public Color disabledColor = new(0.55f, 0.55f, 0.55f);

    private Button? button;
    private UIImage? image;
    private Color readyColor;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        image = GetComponent<UIImage>();
        readyColor = image?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        // Priced as the room opens, for the levels won so far.
        price = Pacing.ExtraKeysPrice(GameManager.Level - 1);
        Refresh();
    }

    /// <summary>The button's press.</summary>
    public void Buy() => room?.BuyKeys(price);

    private void Refresh()
    {
        int missing = price - (GameManager.Instance.coinManager?.GetTotalCoin() ?? 0);
        bool affordable = missing <= 0;
        if (label != null) label.Text = affordable ? $"+3 keys for {price}" : $"+3 keys: {missing} coins short";
        if (button != null) button.Interactable = affordable;
        if (image != null) image.Color = affordable ? readyColor : disabledColor;
    }
}
