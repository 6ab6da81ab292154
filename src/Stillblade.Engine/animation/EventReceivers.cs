/*
 * Turns the method name in an animation event into typed delegates on the behaviours beside a
 * controller, and calls them. BindAll fills the binding table ahead of play; Fire reads it and
 * binds again when an entry is missing or was made for a different component list. The reflection
 * results are shared by all instances, while the delegates belong to the one instance whose object
 * they target. The error policy decides whether an exception from a called method is passed over
 * or leaves Fire.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stillblade.Engine.Animation;

/// <summary>
/// The methods an animation event calls on the behaviours of one controller's object. Methods are looked up
/// once per behaviour type and bound once per behaviour; the bindings are made again only when the object's
/// components change.
/// </summary>
internal sealed class EventReceivers(ErrorPolicy errors)
{
    /// <summary>
    /// Null is a stored answer too: it records that a type has no fitting method, so the search is
    /// not repeated. The argument kind is in the key because it changes which overload is picked.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, EventArgument), MethodInfo?> Methods = new();

    private readonly Dictionary<AnimationEvent, Binding> bindings = new();

    public void Clear() => bindings.Clear();

    /// <summary>Binds every event of the graph's clips now, so that firing one later allocates nothing.</summary>
    public void BindAll(AnimationController controller, AnimationGraph graph)
    {
        List<Component> components = controller.SceneObject.Components;
        // An event already in the table is left alone even if the components have changed since;
        // Fire's own check catches that.
        foreach (StateDefinition state in graph.States)
            foreach (AnimationEvent e in state.Clip.EventArray)
                if (!bindings.ContainsKey(e)) bindings[e] = Bind(components, e);
    }

    /// <summary>Calls the event's method on every enabled behaviour that has it; false when no behaviour has it at all.</summary>
    public bool Fire(AnimationController controller, AnimationEvent e)
    {
        List<Component> components = controller.SceneObject.Components;
        if (!bindings.TryGetValue(e, out Binding? binding) || !binding.Matches(components))
        {
            binding = Bind(components, e);
            bindings[e] = binding;
        }
        // The calls sit in an array fixed before the first of them, so a called method may add
        // components or clear the table without disturbing this loop.
        foreach (Call call in binding.Calls)
        {
            // An earlier call may have switched the controller off, in which case the remaining
            // behaviours are not told.
            if (!controller.IsActiveAndEnabled) break;
            if (!call.Target.IsActiveAndEnabled) continue;
            // Survive runs as an exception filter: true swallows the exception and the next
            // behaviour is still called, false lets it leave Fire at once.
            try
            {
                call.Invoke(e);
            }
            catch (Exception ex) when (errors.Survive(ex, $"{call.Target} failed in animation event {e.Method}"))
            {
            }
        }
        // Counts bound methods, not calls made, so the result is true even when every target was
        // disabled.
        return binding.Calls.Length > 0;
    }

    private static Binding Bind(List<Component> components, AnimationEvent e)
    {
        var calls = new List<Call>();
        foreach (Component c in components)
        {
            if (c is not Behaviour behaviour) continue;
            var key = (c.GetType(), e.Method, e.Argument);
            // The argument Find(...) is evaluated before GetOrAdd looks anything up, so
            // TryGetValue goes first to spare known types the reflection.
            if (!Methods.TryGetValue(key, out MethodInfo? method)) method = Methods.GetOrAdd(key, Find(c.GetType(), e.Method, e.Argument));
            if (method != null) calls.Add(Call.Bind(behaviour, method));
        }
        // The component list is copied because Matches must compare the live list with how it
        // stood at this moment.
        return new Binding(components.ToArray(), calls.ToArray());
    }

    /// <summary>A public void method of that name taking the event's argument, or, failing that, taking nothing.</summary>
    private static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, EventArgument argument)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        Type? argumentType = argument switch
        {
            EventArgument.Float => typeof(float),
            EventArgument.Int => typeof(int),
            EventArgument.String => typeof(string),
            _ => null,
        };
        // For an int event named Hit, Hit(int) is tried first and Hit() only if that finds
        // nothing.
        MethodInfo? method = argumentType == null ? null : type.GetMethod(name, flags, [argumentType]);
        method ??= type.GetMethod(name, flags, Type.EmptyTypes);
        // The Action delegates return nothing and cannot be made from a method with open type
        // parameters, so both are ruled out here.
        return method is { ReturnType: var r, ContainsGenericParameters: false } && r == typeof(void) ? method : null;
    }

    private sealed class Binding(Component[] seen, Call[] calls)
    {
        public Call[] Calls { get; } = calls;

        /// <summary>
        /// Compares count, identity and order, so adding, removing, replacing or reordering a
        /// component makes the binding stale.
        /// </summary>
        public bool Matches(List<Component> components)
        {
            if (components.Count != seen.Length) return false;
            for (int i = 0; i < seen.Length; i++)
                if (!ReferenceEquals(components[i], seen[i])) return false;
            return true;
        }
    }

    /// <summary>
    /// Holds exactly one non-null delegate, chosen by Bind from the method's parameter. Typed
    /// delegates spare each firing the boxing and argument array of a reflection call.
    /// </summary>
    private readonly struct Call
    {
        private readonly Action? plain;
        private readonly Action<float>? withFloat;
        private readonly Action<int>? withInt;
        private readonly Action<string>? withString;

        private Call(Behaviour target, Action? plain, Action<float>? withFloat, Action<int>? withInt, Action<string>? withString)
        {
            Target = target;
            this.plain = plain;
            this.withFloat = withFloat;
            this.withInt = withInt;
            this.withString = withString;
        }

        public Behaviour Target { get; }

        public static Call Bind(Behaviour target, MethodInfo method)
        {
            ParameterInfo[] parameters = method.GetParameters();
            if (parameters.Length == 0) return new Call(target, method.CreateDelegate<Action>(target), null, null, null);
            Type type = parameters[0].ParameterType;
            if (type == typeof(float)) return new Call(target, null, method.CreateDelegate<Action<float>>(target), null, null);
            if (type == typeof(int)) return new Call(target, null, null, method.CreateDelegate<Action<int>>(target), null);
            return new Call(target, null, null, null, method.CreateDelegate<Action<string>>(target));
        }

        public void Invoke(AnimationEvent e)
        {
            if (plain != null) plain();
            else if (withFloat != null) withFloat(e.FloatArgument);
            else if (withInt != null) withInt(e.IntArgument);
            else withString!(e.StringArgument!);
        }
    }
}
