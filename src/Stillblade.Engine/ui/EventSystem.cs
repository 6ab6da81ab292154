using Stillblade.Engine.Input;

namespace Stillblade.Engine.UI;

/// <summary>Sends pointer-down, drag, pointer-up and clicks to the UI element under the pointer.</summary>
public sealed class EventSystem
{
    internal void Process(InputSnapshot input)
    {
    }
}
