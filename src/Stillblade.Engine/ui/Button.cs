using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.UI;

/// <summary>
/// Calls its <see cref="OnClick"/> handlers when a press that began on it ends over it, while it and the
/// canvas groups above it are interactable. Its element (the image or text on the same object) is drawn
/// tinted by <see cref="PressedTint"/> while the press lasts.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Takes clicks while on; the canvas groups above must allow it too.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called, in order, on each click.</summary>
    public event Action? OnClick;

    /// <summary>Multiplies the element's colour while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>A press that began on the button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>The tint the renderer applies to the button's element now.</summary>
    public Color CurrentTint => IsPressed && IsInteractable ? PressedTint : Color.White;

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => IsPressed = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) OnClick?.Invoke();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => IsPressed = false;
}
