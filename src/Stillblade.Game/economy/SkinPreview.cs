using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>A small figure of the player made of UI images, painted as the player looks in a skin.</summary>
public sealed class SkinPreview : SkinFigure<UIImage>
{
    protected override void Paint(UIImage part, Color color) => part.Color = color;
}
