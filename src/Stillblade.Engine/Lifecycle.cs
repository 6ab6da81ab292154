/*
 * Takes a component through Awake, OnEnable, OnDisable and OnDestroy, with flags on the component
 * stopping a repeated step. Flags and the runtime's lists change before the game's method runs, so
 * a step that calls back in here meets the new state. Start is only queued, through Register.
 */
namespace Stillblade.Engine;

/// <summary>The lifecycle transitions of a component; the runtime's lists follow them.</summary>
internal static class Lifecycle
{
    public static void ComponentWentLive(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "creation");
        }
        // Tested after Awake, which may have changed these flags; a disabled component gets Awake
        // but no OnEnable.
        if (c.Enabled && !c.EnableCalled && c.SceneObject.IsLive) Enable(c);
    }

    /// <summary>
    /// Awoken stays set, so going live again runs OnEnable without a second Awake.
    /// </summary>
    public static void ComponentLeftLive(Component c)
    {
        if (c.EnableCalled) Disable(c);
        if (c is Behaviour b) b.EndSequencesAndTimers();
    }

    public static void Enable(Component c)
    {
        if (c.EnableCalled || c.IsDestroyed) return;
        c.EnableCalled = true;
        c.Runtime.Register(c);
        Invoke(c, static x => x.OnEnable(), "enable");
    }

    public static void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        c.Runtime.Unregister(c);
        Invoke(c, static x => x.OnDisable(), "disable");
    }

    public static void ComponentDestroyed(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableCalled) Disable(c);
        if (c is Behaviour b) b.EndSequencesAndTimers();
        c.MarkDestroyed();
        // Without an earlier Awake there is no OnDestroy.
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "destroy");
    }

    /// <summary>Runs one lifecycle step; a failure is logged with the component and the step, and the frame goes on.</summary>
    public static void Invoke(Component c, Action<Component> step, string stepName)
    {
        // If Survive returns false, the exception reaches the caller with the flags already
        // changed.
        try
        {
            step(c);
        }
        catch (Exception e) when (c.Runtime.Errors.Survive(e, $"{c} failed in its {stepName} step"))
        {
        }
    }
}
