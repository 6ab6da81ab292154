using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Economy;

/// <summary>Dresses the player in the selected skin and follows every change.</summary>
public sealed class PlayerSkin : SkinFigure<MeshRenderer>
{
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
        if (SkinManager.Instance?.SelectedSkin is { } skin) Show(skin);
    }

    protected override void Paint(MeshRenderer part, Color color) => part.Material.Color = color;
}
