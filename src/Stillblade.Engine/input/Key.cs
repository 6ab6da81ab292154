namespace Stillblade.Engine.Input;

/// <summary>The keys the game can ask about.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Enter key.</summary>
    Enter,
    /// <summary>The left arrow key.</summary>
    Left,
    /// <summary>The right arrow key.</summary>
    Right,
    /// <summary>The up arrow key.</summary>
    Up,
    /// <summary>The down arrow key.</summary>
    Down,
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F12 key.</summary>
    F12,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The F3 key.</summary>
    F3,
    /// <summary>The F11 key.</summary>
    F11,
}
