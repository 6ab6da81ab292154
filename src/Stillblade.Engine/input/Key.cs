namespace Stillblade.Engine.Input;

/// <summary>The keys the game can ask about.</summary>
public enum Key
{
    None,
    R,
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F12,
    W,
    A,
    S,
    D,
    M,
    F3,
    F11,
}
