using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Players;

/// <summary>A joystick whose base stays where it was placed; every press and drag sets the stick from the base's centre.</summary>
public sealed class FixedJoyStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Which axes the stick reports.</summary>
    public JoyStickDirection JoyStickDirection = JoyStickDirection.Both;
    /// <summary>The knob's travel as a share of the base's radius.</summary>
    public float HandleLimit = 1f;
    /// <summary>The base.</summary>
    public RectTransform? Background;
    /// <summary>The knob, a child of the base.</summary>
    public RectTransform? Handle;

    private Vector2 input = Vector2.Zero;

    /// <summary>The stick's x, −1 to 1.</summary>
    public float Horizontal => input.X;
    /// <summary>The stick's y, −1 to 1.</summary>
    public float Vertical => input.Y;

    /// <summary>Sets the stick as a drag does.</summary>
    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Sets the stick from the finger's offset to the base's centre.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (Background == null) return;
        // Below a canvas, world x and y are screen pixels.
        Vector3 centre = Background.Transform.Position;
        Vector2 d = eventData.Position - new Vector2(centre.X, centre.Y);
        float radius = Background.Width * 0.5f;
        float length = d.Length();
        // At or beyond the rim the stick is a unit vector; this also covers a base of no size.
        input = length >= radius ? (length > 0.00001f ? d / length : Vector2.Zero) : d / radius;
        if (JoyStickDirection == JoyStickDirection.Vertical) input.X = 0f;
        else if (JoyStickDirection == JoyStickDirection.Horizontal) input.Y = 0f;
        if (Handle != null) Handle.AnchoredPosition = input * radius * HandleLimit;
    }

    /// <summary>Lets the stick go.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
    }
}
