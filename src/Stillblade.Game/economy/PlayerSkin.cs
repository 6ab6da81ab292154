using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Economy;

/// <summary>Dresses the player in the selected skin: shirt and legs in the skin's colours, and its hat; follows every change.</summary>
public sealed class PlayerSkin : Behaviour
{
    /// <summary>Torso and arms, in the skin's body colour.</summary>
    public List<MeshRenderer> body = new();
    /// <summary>The legs, in the skin's limb colour.</summary>
    public List<MeshRenderer> limbs = new();
    public SceneObject? capHat;
    public SceneObject? tallHat;
    /// <summary>Every part of both hats, in the hat's colour.</summary>
    public List<MeshRenderer> hatParts = new();

    private Action? listener;

    // Dressed as soon as the level is copied in, so that no frame shows the player in the look it was built with.
    protected override void Awake()
    {
        listener = Apply;
        SkinManager.OnChange += listener;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (listener != null) SkinManager.OnChange -= listener;
    }

    /// <summary>Shows the selected skin on the player; without a skin manager the player keeps the look it was built with.</summary>
    public void Apply()
    {
        SkinData? skin = SkinManager.Instance?.SelectedSkin;
        if (skin == null) return;
        Paint(body, skin.bodyColor);
        Paint(limbs, skin.limbColor);
        Paint(hatParts, skin.hatColor);
        capHat?.SetActive(skin.hat == HatShape.Cap);
        tallHat?.SetActive(skin.hat == HatShape.Tall);
    }

    private static void Paint(List<MeshRenderer> parts, Color color)
    {
        foreach (MeshRenderer part in parts) part.Material.Color = color;
    }
}
