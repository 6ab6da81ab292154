using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>The hat a skin puts on the player's head.</summary>
public enum HatShape
{
    None = 0,
    /// <summary>A low, wide cap.</summary>
    Cap = 1,
    /// <summary>A tall hat on a brim.</summary>
    Tall = 2,
}

/// <summary>
/// One skin: the pictures of the play, replay and coin images and the play button's text colour, and the
/// player's look in it (body, limbs, hat), with its price in coins.
/// </summary>
public sealed class SkinData
{
    public string skinName = "";
    public Sprite? playButton;
    public Sprite? replayButton;
    public Sprite? coin;
    public Color playButtonColor = Color.White;
    public int price;
    public Color bodyColor = Color.White;
    public Color limbColor = Color.White;
    public HatShape hat;
    public Color hatColor = Color.White;
}
