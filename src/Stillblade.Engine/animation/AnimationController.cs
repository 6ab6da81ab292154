using System.Text;

namespace Stillblade.Engine.Animation;

/// <summary>
/// Plays a character's <see cref="AnimationGraph"/>: parameters, the current state and its time, transitions,
/// animation events and state exit hooks. It advances once per frame, after the sequences, in game time
/// (slow motion slows it) unless <see cref="UpdateInRealTime"/> is set. It keeps its state while disabled.
/// Parameters and states the graph lacks are content mistakes: each is logged once and otherwise ignored.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationGraph? graph;
    private int[] ints = Array.Empty<int>();
    private float[] floats = Array.Empty<float>();
    private int state;
    private double time;
    private bool entering;
    private int visit;
    private int blendFrom = -1;
    private double blendFromTime;
    private float blendElapsed;
    private float blendDuration;
    private EventReceivers? receivers;
    private HashSet<long>? reported;

    /// <summary>The graph played; giving one starts it in its first state with its parameters at their initial values.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            if (value == graph) return;
            value?.Use();
            graph = value;
            ints = new int[value?.Parameters.Count ?? 0];
            floats = new float[ints.Length];
            for (int i = 0; i < ints.Length; i++)
            {
                ints[i] = value!.Parameters[i].InitialInt;
                floats[i] = value.Parameters[i].InitialFloat;
            }
            state = 0;
            time = 0;
            entering = true;
            visit++;
            blendFrom = -1;
            receivers?.Clear();
        }
    }

    /// <summary>Advance in real time rather than game time (for screens that animate during slow motion).</summary>
    public bool UpdateInRealTime { get; set; }

    /// <summary>The state playing now and its normalised time.</summary>
    public AnimationStateInfo CurrentState => graph == null ? default : Info(state, time);

    /// <summary>Whether the state left last is still fading out.</summary>
    public bool IsBlending => blendFrom >= 0;

    /// <summary>The state fading out while <see cref="IsBlending"/>; it plays on, but fires no events.</summary>
    public AnimationStateInfo BlendSource => blendFrom >= 0 ? Info(blendFrom, blendFromTime) : default;

    /// <summary>The current state's share of the pose, 0 to 1; 1 when not blending.</summary>
    public float BlendWeight => blendFrom >= 0 ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    /// <summary>The id of a parameter or state name: 32-bit FNV-1a of its UTF-8 bytes, the same in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        Span<byte> bytes = stackalloc byte[4];
        foreach (Rune rune in name.EnumerateRunes())
        {
            int count = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < count; i++) hash = (hash ^ bytes[i]) * 16777619;
        }
        return unchecked((int)hash);
    }

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value) => Write(id, ParameterKind.Bool, value ? 1 : 0);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Sets an int parameter by id.</summary>
    public void SetInt(int id, int value) => Write(id, ParameterKind.Int, value);

    /// <summary>Sets an int parameter by name.</summary>
    public void SetInt(string name, int value) => SetInt(StringToHash(name), value);

    /// <summary>Sets a trigger by id; it stays set until a transition takes it.</summary>
    public void SetTrigger(int id) => Write(id, ParameterKind.Trigger, 1);

    /// <summary>Sets a trigger by name; it stays set until a transition takes it.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => Write(id, ParameterKind.Trigger, 0);

    /// <summary>Clears a trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Sets a float parameter by id.</summary>
    public void SetFloat(int id, float value)
    {
        int index = Find(id, ParameterKind.Float);
        if (index >= 0) floats[index] = value;
    }

    /// <summary>Sets a float parameter by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>A bool parameter, or whether a trigger is set, by id.</summary>
    public bool GetBool(int id)
    {
        int index = Find(id, ParameterKind.Bool, alsoTrigger: true);
        return index >= 0 && ints[index] != 0;
    }

    /// <summary>A bool parameter, or whether a trigger is set, by name.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>An int parameter by id.</summary>
    public int GetInt(int id)
    {
        int index = Find(id, ParameterKind.Int);
        return index >= 0 ? ints[index] : 0;
    }

    /// <summary>An int parameter by name.</summary>
    public int GetInt(string name) => GetInt(StringToHash(name));

    /// <summary>A float parameter by id.</summary>
    public float GetFloat(int id)
    {
        int index = Find(id, ParameterKind.Float);
        return index >= 0 ? floats[index] : 0f;
    }

    /// <summary>A float parameter by name.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Jumps to the named state at its start, at once; the state left (even when it is the same one) tells its exit hooks.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (graph == null)
        {
            if (FirstReport(Report.NoGraph, 0)) Runtime.Log.Error($"{this} cannot play '{stateName}': it has no graph.");
            return;
        }
        if (!graph.TryGetState(stateName, out int target))
        {
            if (FirstReport(Report.NoSuchState, StringToHash(stateName))) Runtime.Log.Error($"{this} cannot play '{stateName}': {graph} has no such state.");
            return;
        }
        Enter(target, 0f);
    }

    /// <summary>One frame: time runs on, events passed fire, then at most one transition is taken.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        if (graph == null) return;
        float dt = UpdateInRealTime ? realDelta : gameDelta;
        StateDefinition current = graph.States[state];
        double from = time;
        time += dt * Speed(current) / current.Clip.Length;
        AdvanceBlend(dt);

        bool fromStart = entering;
        entering = false;
        int playing = visit;
        FireEvents(current, from, time, fromStart);
        if (visit != playing || !IsActiveAndEnabled) return;
        TakeTransition(current);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Runtime.Animation.Register(this);
        // Bound when the object goes live, as its level is copied in, rather than at the first event in play.
        BindEvents();
    }

    /// <summary>
    /// Binds the graph's events to the object's components, once; its first enabling does it unless it was asked ahead, as
    /// for an object that waits switched off and should wake without binding anything.
    /// </summary>
    public void BindEvents()
    {
        if (graph == null || receivers != null) return;
        receivers = new EventReceivers(Runtime.Errors);
        receivers.BindAll(this, graph);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Animation.Unregister(this);

    private float Speed(StateDefinition s)
    {
        float speed = s.SpeedParameter >= 0 ? s.Speed * floats[s.SpeedParameter] : s.Speed;
        // A negative or undefined multiplier holds the state still rather than playing it backwards.
        return speed > 0f ? speed : 0f;
    }

    private void AdvanceBlend(float dt)
    {
        if (blendFrom < 0) return;
        StateDefinition fading = graph!.States[blendFrom];
        blendFromTime += dt * Speed(fading) / fading.Clip.Length;
        blendElapsed += dt;
        if (blendElapsed >= blendDuration) blendFrom = -1;
    }

    /// <summary>Fires each mark passed in (from, to], once per pass; a state just entered includes its start.</summary>
    private void FireEvents(StateDefinition s, double from, double to, bool fromStart)
    {
        AnimationEvent[] events = s.Clip.EventArray;
        if (events.Length == 0) return;
        int playing = visit;
        long lastPass = s.Clip.Loop ? (long)Math.Floor(to) : 0;
        for (long pass = (long)Math.Floor(from); pass <= lastPass; pass++)
        {
            foreach (AnimationEvent e in events)
            {
                double mark = pass + e.Time;
                if (mark > to) break;
                if (mark < from || (mark == from && !fromStart)) continue;
                receivers ??= new EventReceivers(Runtime.Errors);
                if (!receivers.Fire(this, e) && FirstReport(Report.EventUnheard, StringToHash(e.Method)))
                    Runtime.Log.Error($"{this}: {e} of {s.Clip} reaches no behaviour: none on '{SceneObject.Name}' has a public void {e.Method}().");
                if (visit != playing || !IsActiveAndEnabled) return;
            }
        }
    }

    private void TakeTransition(StateDefinition current)
    {
        foreach (TransitionDefinition t in graph!.AnyStateTransitions)
        {
            if (t.To == state && !t.AllowSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        foreach (TransitionDefinition t in current.Transitions)
        {
            if (t.ExitTime is { } exitTime && time < exitTime) continue;
            if (Holds(t)) { Take(t); return; }
        }
    }

    private bool Holds(TransitionDefinition t)
    {
        foreach (ConditionDefinition c in t.Conditions)
            if (!c.Holds(ints, floats)) return false;
        return true;
    }

    private void Take(TransitionDefinition t)
    {
        foreach (ConditionDefinition c in t.Conditions)
            if (c.Kind == ParameterKind.Trigger) ints[c.Parameter] = 0;
        Enter(t.To, t.Blend);
    }

    /// <summary>Enters a state at its start, then tells the hooks of the state left.</summary>
    private void Enter(int target, float blend)
    {
        int left = state;
        double leftTime = time;
        if (blend > 0f)
        {
            blendFrom = left;
            blendFromTime = leftTime;
            blendElapsed = 0f;
            blendDuration = blend;
        }
        else
        {
            blendFrom = -1;
        }
        state = target;
        time = 0;
        entering = true;
        visit++;

        List<StateExitHook> hooks = graph!.States[left].ExitHooks;
        if (hooks.Count == 0) return;
        AnimationStateInfo info = Info(left, leftTime);
        foreach (StateExitHook hook in hooks)
        {
            try
            {
                hook.OnStateExit(this, info, 0);
            }
            catch (Exception e) when (Runtime.Errors.Survive(e, $"{this}: exit hook {hook.GetType().Name} of state '{info.Name}' failed"))
            {
            }
        }
    }

    private AnimationStateInfo Info(int index, double normalizedTime)
    {
        StateDefinition s = graph!.States[index];
        return new AnimationStateInfo(s.Name, s.NameHash, (float)normalizedTime, s.Clip.Length, s.Clip.Loop);
    }

    private void Write(int id, ParameterKind kind, int value)
    {
        int index = Find(id, kind);
        if (index >= 0) ints[index] = value;
    }

    private int Find(int id, ParameterKind kind, bool alsoTrigger = false)
    {
        if (graph == null)
        {
            if (FirstReport(Report.NoGraph, 0)) Runtime.Log.Error($"{this} has no graph: its parameters cannot be read or set.");
            return -1;
        }
        if (!graph.TryGetParameter(id, out int index))
        {
            if (FirstReport(Report.NoSuchParameter, id)) Runtime.Log.Error($"{this}: {graph} has no parameter with id {id}.");
            return -1;
        }
        ParameterKind actual = graph.Parameters[index].Kind;
        if (actual != kind && !(alsoTrigger && actual == ParameterKind.Trigger))
        {
            if (FirstReport(Report.WrongParameterKind, id)) Runtime.Log.Error($"{this}: parameter '{graph.Parameters[index].Name}' of {graph} is a {actual}, not a {kind}.");
            return -1;
        }
        return index;
    }

    /// <summary>Whether this mistake is new; the message is made only then, as a game may repeat it every frame.</summary>
    /// <summary>The kinds of misuse a controller logs, each once per name or id.</summary>
    private enum Report
    {
        NoGraph,
        NoSuchState,
        EventUnheard,
        NoSuchParameter,
        WrongParameterKind,
    }

    private bool FirstReport(Report kind, int id) => (reported ??= new HashSet<long>()).Add(((long)kind << 32) | (uint)id);
}
