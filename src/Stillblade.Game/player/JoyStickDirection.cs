namespace Stillblade.Game;

/// <summary>Which axes a joystick reports.</summary>
public enum JoyStickDirection
{
    Horizontal = 0,
    Vertical = 1,
    Both = 2,
}

/// <summary>The phase of the floating joystick's current touch.</summary>
public enum PointerType
{
    Down = 0,
    Drag = 1,
    Up = 2,
}
