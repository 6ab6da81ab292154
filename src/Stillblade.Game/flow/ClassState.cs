using Stillblade.Game.Economy;

namespace Stillblade.Game.Flow;

/// <summary>
/// The class-wide state that lives for the whole program run and survives scene reloads. Each holder
/// registers how to return to its start value, so that tests can begin from a fresh program in one call.
/// </summary>
public static class ClassState
{
    private static readonly List<Action> Resets = new();

    /// <summary>Registers the reset of one holder of class-wide state; called from static constructors.</summary>
    internal static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Puts every class-wide value back to its value at program start.</summary>
    public static void ResetAll()
    {
        // Running the static constructors of the holders registers them before the first reset.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GameManager).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(CoinManager).TypeHandle);
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (Action reset in resets) reset();
    }
}
