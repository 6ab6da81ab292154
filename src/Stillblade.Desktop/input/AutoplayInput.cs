using Stillblade.Engine.Input;

namespace Stillblade.Desktop.Input;

/// <summary>The autopilot's finger as the pointer, and the keyboard as usual, so that Esc and the window keys still work.</summary>
internal sealed class AutoplayInput(ScriptedInput finger, RaylibInput window) : IInputSource
{
    /// <summary>Reads the keys from the window and the pointer from the finger's script.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        window.Poll(snapshot);
        snapshot.SetPointer(finger.IsHeld, finger.Position);
    }
}
