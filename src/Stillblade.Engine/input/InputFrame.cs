namespace Stillblade.Engine.Input;

/// <summary>
/// What one frame was given: its real delta, the pointer (held, and where in whole pixels), and the keys that
/// went down and those held down, one bit per <see cref="Key"/>.
/// </summary>
public readonly record struct InputFrame(float Delta, bool Held, int X, int Y, int KeysDown, int KeysHeld);
