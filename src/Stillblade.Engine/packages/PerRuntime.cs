using System.Runtime.CompilerServices;

namespace Stillblade.Engine.Packages;

/// <summary>State of a package that lives as long as the runtime it belongs to, so that a fresh runtime (a test) starts clean.</summary>
internal static class PerRuntime<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<Runtime, T> States = new();

    public static T Current => States.GetValue(Runtime.Current, static _ => new T());
}
