namespace Stillblade.Engine.Animation;

/// <summary>
/// The state machine of a kind of character, built once in code and shared by its controllers: parameters,
/// states with their clips, transitions and exit hooks. Declare parameters and states before the transitions
/// that name them; the first state is where a controller starts. A graph in use can no longer change.
/// </summary>
/// <example><code>
/// new AnimationGraph("Fighter")
///     .Bool("Walk").Bool("Kick")
///     .State("Idle", idle).State("Walk", walk).State("Kick", kick)
///     .ExitHook("Kick", new KickState())
///     .Transition("Idle", "Walk", c => c.Bool("Walk", true), blend: 0.1f)
///     .AnyTransition("Kick", c => c.Bool("Kick", true))
///     .Transition("Kick", "Idle", exitTime: 1f);
/// </code></example>
public sealed class AnimationGraph
{
    private readonly Dictionary<int, int> parameterById = new();
    private readonly Dictionary<string, int> stateByName = new();

    /// <summary>An empty graph, named for messages.</summary>
    public AnimationGraph(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The graph's name, for messages.</summary>
    public string Name { get; }

    internal List<ParameterDefinition> Parameters { get; } = new();
    internal List<StateDefinition> States { get; } = new();
    internal List<TransitionDefinition> AnyStateTransitions { get; } = new();
    internal bool InUse { get; private set; }

    /// <summary>Declares a bool parameter.</summary>
    public AnimationGraph Bool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1 : 0, 0f);

    /// <summary>Declares an int parameter.</summary>
    public AnimationGraph Int(string name, int initial = 0) => AddParameter(name, ParameterKind.Int, initial, 0f);

    /// <summary>Declares a float parameter.</summary>
    public AnimationGraph Float(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, 0, initial);

    /// <summary>Declares a trigger: set until a transition takes it or it is reset.</summary>
    public AnimationGraph Trigger(string name) => AddParameter(name, ParameterKind.Trigger, 0, 0f);

    /// <summary>Adds a state that plays <paramref name="clip"/> at <paramref name="speed"/>, times a float parameter when one is named.</summary>
    public AnimationGraph State(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null)
    {
        RequireEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!(speed >= 0f) || float.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State '{name}' of graph '{Name}' needs a finite speed of at least 0.");
        if (stateByName.ContainsKey(name)) throw new ArgumentException($"Graph '{Name}' already has a state '{name}'.", nameof(name));
        int multiplier = speedParameter == null ? -1 : ParameterIndex(speedParameter, ParameterKind.Float, nameof(speedParameter));
        stateByName.Add(name, States.Count);
        States.Add(new StateDefinition(name, clip, speed, multiplier));
        return this;
    }

    /// <summary>Attaches a hook that is told whenever a controller leaves <paramref name="state"/>.</summary>
    public AnimationGraph ExitHook(string state, StateExitHook hook)
    {
        RequireEditable();
        ArgumentNullException.ThrowIfNull(hook);
        States[StateIndex(state, nameof(state))].ExitHooks.Add(hook);
        return this;
    }

    /// <summary>
    /// A transition from one state to another (the same state only when named twice). It is taken when all its
    /// conditions hold and, with an exit time, once the state's normalised time has reached it (1.5 is the middle
    /// of the second pass); it needs conditions, an exit time, or both. The states blend over
    /// <paramref name="blend"/> seconds.
    /// </summary>
    public AnimationGraph Transition(string from, string to, Action<TransitionConditions>? when = null, float? exitTime = null, float blend = 0f)
    {
        RequireEditable();
        int source = StateIndex(from, nameof(from));
        int target = StateIndex(to, nameof(to));
        if (exitTime is { } e && (!(e >= 0f) || float.IsInfinity(e))) throw new ArgumentOutOfRangeException(nameof(exitTime), e, "An exit time is a finite normalised time of at least 0.");
        ConditionDefinition[] conditions = Conditions(when);
        if (conditions.Length == 0 && exitTime == null)
            throw new ArgumentException($"The transition {from} -> {to} of graph '{Name}' needs a condition or an exit time.", nameof(when));
        States[source].Transitions.Add(new TransitionDefinition(target, conditions, exitTime, Blend(blend), allowSelf: true));
        return this;
    }

    /// <summary>
    /// A transition from whichever state is playing, checked before that state's own transitions. It does not
    /// restart its target while the target plays unless <paramref name="allowSelf"/> is set.
    /// </summary>
    public AnimationGraph AnyTransition(string to, Action<TransitionConditions> when, float blend = 0f, bool allowSelf = false)
    {
        RequireEditable();
        ArgumentNullException.ThrowIfNull(when);
        int target = StateIndex(to, nameof(to));
        ConditionDefinition[] conditions = Conditions(when);
        if (conditions.Length == 0) throw new ArgumentException($"The transition from any state to {to} of graph '{Name}' needs a condition.", nameof(when));
        AnyStateTransitions.Add(new TransitionDefinition(target, conditions, null, Blend(blend), allowSelf));
        return this;
    }

    /// <inheritdoc/>
    public override string ToString() => $"animation graph {Name}";

    internal bool TryGetParameter(int id, out int index) => parameterById.TryGetValue(id, out index);

    internal bool TryGetState(string name, out int index) => stateByName.TryGetValue(name, out index);

    /// <summary>Freezes the graph; a controller calls it when the graph is given to it.</summary>
    internal void Use()
    {
        if (States.Count == 0) throw new InvalidOperationException($"Graph '{Name}' has no state to start in.");
        InUse = true;
    }

    internal int ParameterIndex(string name, ParameterKind kind, string argument)
    {
        ArgumentNullException.ThrowIfNull(name, argument);
        if (!parameterById.TryGetValue(AnimationController.StringToHash(name), out int index) || Parameters[index].Name != name)
            throw new ArgumentException($"Graph '{Name}' has no parameter '{name}'.", argument);
        if (Parameters[index].Kind != kind)
            throw new ArgumentException($"Parameter '{name}' of graph '{Name}' is a {Parameters[index].Kind}, not a {kind}.", argument);
        return index;
    }

    private AnimationGraph AddParameter(string name, ParameterKind kind, int initialInt, float initialFloat)
    {
        RequireEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        var parameter = new ParameterDefinition(name, kind, initialInt, initialFloat);
        if (parameterById.TryGetValue(parameter.Id, out int existing))
        {
            string clash = Parameters[existing].Name == name ? "already has" : $"has '{Parameters[existing].Name}' with the same id as";
            throw new ArgumentException($"Graph '{Name}' {clash} parameter '{name}'.", nameof(name));
        }
        parameterById.Add(parameter.Id, Parameters.Count);
        Parameters.Add(parameter);
        return this;
    }

    private int StateIndex(string name, string argument)
    {
        ArgumentNullException.ThrowIfNull(name, argument);
        if (!stateByName.TryGetValue(name, out int index)) throw new ArgumentException($"Graph '{Name}' has no state '{name}'.", argument);
        return index;
    }

    private ConditionDefinition[] Conditions(Action<TransitionConditions>? when)
    {
        if (when == null) return Array.Empty<ConditionDefinition>();
        var builder = new TransitionConditions(this);
        when(builder);
        return builder.ToArray();
    }

    private static float Blend(float blend)
    {
        if (!(blend >= 0f) || float.IsInfinity(blend)) throw new ArgumentOutOfRangeException(nameof(blend), blend, "A blend lasts a finite number of seconds of at least 0.");
        return blend;
    }

    private void RequireEditable()
    {
        if (InUse) throw new InvalidOperationException($"Graph '{Name}' is in use by a controller and can no longer change.");
    }
}
