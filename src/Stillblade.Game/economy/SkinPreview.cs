using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>A small figure of the player made of UI images, painted in a skin's body, limb and hat colours.</summary>
public sealed class SkinPreview : Behaviour
{
    public UIImage? torso;
    public List<UIImage> limbs = new();
    public SceneObject? capHat;
    public SceneObject? tallHat;
    /// <summary>Every image of both hats, all in the hat's colour.</summary>
    public List<UIImage> hatParts = new();

    /// <summary>Paints the figure as the player looks in <paramref name="skin"/>.</summary>
    public void Show(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (torso != null) torso.Color = skin.bodyColor;
        foreach (UIImage limb in limbs) limb.Color = skin.limbColor;
        foreach (UIImage part in hatParts) part.Color = skin.hatColor;
        capHat?.SetActive(skin.hat == HatShape.Cap);
        tallHat?.SetActive(skin.hat == HatShape.Tall);
    }
}
