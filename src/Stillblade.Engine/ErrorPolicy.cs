namespace Stillblade.Engine;

/// <summary>
/// What a failing step of game code does: by default it is logged and the frame goes on; tests have it
/// rethrown so that the failure surfaces where it happened.
/// </summary>
public sealed class ErrorPolicy(ErrorLog log, bool rethrow)
{
    /// <summary>Whether failures propagate instead of being logged.</summary>
    public bool Rethrows { get; } = rethrow;

    /// <summary>
    /// For an exception filter: logs "<paramref name="failure"/>: exception" and returns true, so the catch
    /// takes it; returns false when failures are rethrown, so it propagates with its own stack.
    /// </summary>
    public bool Survive(Exception exception, string failure)
    {
        if (Rethrows) return false;
        log.Error($"{failure}: {exception}");
        return true;
    }
}
