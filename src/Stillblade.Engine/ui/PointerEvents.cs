using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>The pointer at one UI event; the event system reuses one instance, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }
}

/// <summary>Told when the pointer goes down on it (its object or one below it is topmost under the pointer).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on it.</summary>
    void OnPointerDown(PointerEventData data);
}

/// <summary>Told each frame the pointer moves while a press that began on it is held, wherever the pointer is.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during its press.</summary>
    void OnDrag(PointerEventData data);
}

/// <summary>Told when a press that began on it ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    /// <summary>Its press ended.</summary>
    void OnPointerUp(PointerEventData data);
}

/// <summary>Told when a press that began on it ends over it again.</summary>
public interface IPointerClickHandler
{
    /// <summary>Its press ended over it.</summary>
    void OnPointerClick(PointerEventData data);
}
