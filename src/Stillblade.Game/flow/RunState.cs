using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Poses;
using Stillblade.Game.Economy;
using Stillblade.Game.Players;
using Stillblade.Game.Replays;
using Stillblade.Game.Util;

namespace Stillblade.Game.Flow;

/// <summary>
/// The game's class-wide values: kept by its runtime for the program's run, they survive scene loads, and a fresh
/// runtime (a new program, a test, a replay) starts them afresh. The static names the game's rules use, such as
/// <see cref="GameManager.gameState"/> or <see cref="FloatingJoyStick.pointerType"/>, forward here.
/// </summary>
public sealed class RunState
{
    private static readonly Action Nothing = static () => { };

    // How many manager classes have a place among the shared instances; a place is the same in every runtime.
    private static int instanceSlots;

    private Behaviour?[] instances = new Behaviour?[8];

    /// <summary>The values of the runtime this thread steps: what the static names forward to.</summary>
    public static RunState Current => Runtime.Current.ClassWide<RunState>();

    /// <summary>The runtime this thread steps, for the game's static helpers, which belong to no scene.</summary>
    internal static Runtime Ambient => Runtime.Current;

    /// <summary>The values <paramref name="runtime"/> keeps.</summary>
    public static RunState Of(Runtime runtime) => runtime.ClassWide<RunState>();

    public GameState GameState = GameState.Start;
    public bool IsOnBoard;
    public bool IsShootTip;
    public int Level;
    public int LevelIndex;
    public int ChosenLevel = -1;

    /// <summary>The phase of the current touch on the stick.</summary>
    public PointerType Pointer = PointerType.Up;

    /// <summary>The recorder of the game being played; null while a replay runs.</summary>
    public AttemptRecorder? Recorder;

    internal SkinManager? Skins;
    internal LookManager? Looks;

    // Both start with one callback that does nothing, so raising needs no check.
    internal readonly CallbackList SkinListeners = new(Nothing);
    internal Action CoinTextListeners = Nothing;

    /// <summary>The poses worked out last, shared by the bodies of a crowd.</summary>
    internal readonly PoseCache Poses = new();

    /// <summary>Reused by the UI hit test, so that asking each frame allocates nothing.</summary>
    internal readonly List<UIElement> UiHits = new();

    /// <summary>Takes <paramref name="listener"/> off the coin-text listeners; the one that does nothing stays.</summary>
    internal void RemoveCoinTextListener(Action listener) => CoinTextListeners = (CoinTextListeners - listener) ?? Nothing;

    /// <summary>A place for one more manager class's shared instance.</summary>
    internal static int NewInstanceSlot() => Interlocked.Increment(ref instanceSlots) - 1;

    /// <summary>The shared instance kept in <paramref name="slot"/>, or null.</summary>
    internal Behaviour? InstanceAt(int slot) => slot < instances.Length ? instances[slot] : null;

    /// <summary>Keeps <paramref name="instance"/> as the shared one of <paramref name="slot"/>.</summary>
    internal void KeepInstance(int slot, Behaviour instance)
    {
        if (slot >= instances.Length) Array.Resize(ref instances, Math.Max(slot + 1, instances.Length * 2));
        instances[slot] = instance;
    }
}
