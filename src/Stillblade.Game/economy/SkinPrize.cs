using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>
/// The chest room's best prize: a skin the player does not own yet, shown on the player and unlocked when the
/// prize is shown; with every skin owned, a large coin prize instead.
/// </summary>
public sealed class SkinPrize : Behaviour
{
    public Prize? prize;
    public SceneObject? skinView;
    public SkinPreview? preview;
    public UIText? nameText;
    public SceneObject? coinView;

    /// <summary>The skin this prize gives, or −1 when it gives coins.</summary>
    public int skinIndex = -1;

    // At placing, while the chest is still closed, so that the prize's kind is settled before anyone reads it.
    protected override void Awake()
    {
        SkinManager? skins = SkinManager.Instance;
        skinIndex = skins?.PickUnowned() ?? -1;
        if (skinIndex >= 0) ShowSkin(skins!.skins[skinIndex]);
        else if (prize != null) prize.type = PrizeType.Normal;
        skinView?.SetActive(skinIndex >= 0);
        coinView?.SetActive(skinIndex < 0);
    }

    protected override void Start()
    {
        SkinManager? skins = SkinManager.Instance;
        if (skinIndex < 0 || skins == null) return;
        // Another best prize of the room may have given this one already.
        if (skins.IsOwned(skinIndex))
        {
            int other = skins.PickUnowned();
            if (other < 0) return;
            skinIndex = other;
            ShowSkin(skins.skins[other]);
        }
        skins.Unlock(skinIndex);
    }

    private void ShowSkin(SkinData skin)
    {
        preview?.Show(skin);
        if (nameText != null) nameText.Text = skin.skinName;
    }
}
