using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Economy;

/// <summary>A figure of the player in a skin: shirt and legs in the skin's colours, and its hat, made of parts of one kind.</summary>
public abstract class SkinFigure<TPart> : Behaviour
{
    /// <summary>Torso and arms, in the skin's body colour.</summary>
    public List<TPart> body = new();
    /// <summary>The legs, in the skin's limb colour.</summary>
    public List<TPart> limbs = new();
    public SceneObject? capHat;
    public SceneObject? tallHat;
    /// <summary>Every part of both hats, in the hat's colour.</summary>
    public List<TPart> hatParts = new();

    /// <summary>Paints the figure as the player looks in <paramref name="skin"/>.</summary>
    public void Show(SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        Paint(body, skin.bodyColor);
        Paint(limbs, skin.limbColor);
        Paint(hatParts, skin.hatColor);
        capHat?.SetActive(skin.hat == HatShape.Cap);
        tallHat?.SetActive(skin.hat == HatShape.Tall);
    }

    /// <summary>Gives one part its colour.</summary>
    protected abstract void Paint(TPart part, Color color);

    private void Paint(List<TPart> parts, Color color)
    {
        foreach (TPart part in parts) Paint(part, color);
    }
}
