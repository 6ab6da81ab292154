namespace Stillblade.Game.Players;

/// <summary>The phase of the floating joystick's current touch.</summary>
public enum PointerType
{
    Down = 0,
    Drag = 1,
    Up = 2,
}
