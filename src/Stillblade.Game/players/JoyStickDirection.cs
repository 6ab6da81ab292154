namespace Stillblade.Game.Players;

/// <summary>Which axes a joystick reports.</summary>
public enum JoyStickDirection
{
    Horizontal = 0,
    Vertical = 1,
    Both = 2,
}
