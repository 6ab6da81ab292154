namespace Stillblade.Engine.UI;

/// <summary>Something a canvas draws and the UI ray cast can find: an image or a text.</summary>
public abstract class UIElement : Component
{
    private RectTransform? rect;

    private protected UIElement() { }

    /// <summary>Colour with its opacity in alpha; a button's pressed tint and canvas groups multiply it when drawn.</summary>
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>Found by the UI ray cast, so it takes presses (even when fully transparent itself).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; an object without one is given one.</summary>
    public RectTransform RectTransform =>
        rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
