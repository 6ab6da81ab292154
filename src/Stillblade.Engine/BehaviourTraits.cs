/*
 * Reflects over a component type to see which steps it replaces and caches the answer per type, so
 * that Component's constructor, which calls For, skips the reflection for later instances.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stillblade.Engine;

/// <summary>Which each-frame steps (and the no-longer-seen step) a component type overrides; read once per type, so per-frame work stays opt-in.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private BehaviourTraits([DynamicallyAccessedMembers(Methods)] Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasBecameInvisible = Overrides(type, nameof(Component.OnBecameInvisible));
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasBecameInvisible { get; }

    /// <summary>
    /// Threads that miss together may each build an instance, but GetOrAdd hands them all the
    /// stored one.
    /// </summary>
    public static BehaviourTraits For([DynamicallyAccessedMembers(Methods)] Type type) =>
        Cache.TryGetValue(type, out BehaviourTraits? traits) ? traits : Cache.GetOrAdd(type, new BehaviourTraits(type));

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        // The steps are protected internal, hence NonPublic; the empty parameter list keeps out
        // overloads such as Update(int).
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between Component and the type counts too, as
        // DeclaringType is then that class.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
