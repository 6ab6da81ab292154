using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>One skin of the screens: the pictures of the play, replay and coin images and the play button's text colour.</summary>
public sealed class SkinData
{
    public string skinName = "";
    public Sprite? playButton;
    public Sprite? replayButton;
    public Sprite? coin;
    public Color playButtonColor = Color.White;
}
