using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>A small figure of the player made of UI images, painted as the player looks in a skin.</summary>
public sealed class SkinPreview : Behaviour
{
    /// <summary>Torso and arms, in the skin's body colour.</summary>
    public List<UIImage> body = new();
    /// <summary>The legs, in the skin's limb colour.</summary>
    public List<UIImage> limbs = new();
    public SceneObject? capHat;
    public SceneObject? tallHat;
    /// <summary>Every image of both hats, all in the hat's colour.</summary>
    public List<UIImage> hatParts = new();

    /// <summary>Paints the figure as the player looks in <paramref name="skin"/>.</summary>
    public void Show(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        foreach (UIImage part in body) part.Color = skin.bodyColor;
        foreach (UIImage limb in limbs) limb.Color = skin.limbColor;
        foreach (UIImage part in hatParts) part.Color = skin.hatColor;
        capHat?.SetActive(skin.hat == HatShape.Cap);
        tallHat?.SetActive(skin.hat == HatShape.Tall);
    }
}
