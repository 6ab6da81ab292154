/*
 * Describes an animation graph as data: its parameters, its states and the transitions between
 * them. Transitions carry conditions that refer to parameters by index, and Holds tests one
 * condition against value arrays passed in by the caller. The definitions hold no running values,
 * so controllers can share them. Names are hashed once, at construction.
 */
namespace Stillblade.Engine.Animation;

internal enum ParameterKind { Bool, Int, Float, Trigger }

/// <summary>A parameter of a graph; bools and triggers are held as ints 0 and 1.</summary>
internal sealed class ParameterDefinition(string name, ParameterKind kind, int initialInt, float initialFloat)
{
    public string Name { get; } = name;
    public int Id { get; } = AnimationController.StringToHash(name);
    public ParameterKind Kind { get; } = kind;
    public int InitialInt { get; } = initialInt;
    public float InitialFloat { get; } = initialFloat;
}

/// <summary>
/// One test of a parameter against a threshold. Only the threshold matching the kind is read;
/// TransitionConditions sets the other to 0.
/// </summary>
internal readonly struct ConditionDefinition(int parameter, ParameterKind kind, Compare compare, int intThreshold, float floatThreshold)
{
    public int Parameter { get; } = parameter;
    public ParameterKind Kind { get; } = kind;
    public Compare Compare { get; } = compare;
    public int IntThreshold { get; } = intThreshold;
    public float FloatThreshold { get; } = floatThreshold;

    /// <summary>
    /// Only reads the arrays, so testing a trigger here does not reset it. Parameter must be a
    /// valid index into the array its kind uses.
    /// </summary>
    public bool Holds(int[] ints, float[] floats)
    {
        if (Kind == ParameterKind.Float)
        {
            float v = floats[Parameter];
            // Greater and Less are strict: with a threshold of 0.5, a value of exactly 0.5
            // satisfies neither.
            return Compare switch
            {
                Compare.Greater => v > FloatThreshold,
                Compare.Less => v < FloatThreshold,
                Compare.Equal => v == FloatThreshold,
                _ => v != FloatThreshold,
            };
        }
        // Bools and triggers come here as well. A condition wanting a bool false is stored as
        // Equal with threshold 0, so it holds while the int is 0.
        int i = ints[Parameter];
        return Compare switch
        {
            Compare.Greater => i > IntThreshold,
            Compare.Less => i < IntThreshold,
            Compare.Equal => i == IntThreshold,
            _ => i != IntThreshold,
        };
    }
}

internal sealed class TransitionDefinition(int to, ConditionDefinition[] conditions, float? exitTime, float blend, bool allowSelf)
{
    public int To { get; } = to;
    public ConditionDefinition[] Conditions { get; } = conditions;
    public float? ExitTime { get; } = exitTime;
    public float Blend { get; } = blend;

    /// <summary>For a transition from any state: whether it may leave the target state for itself.</summary>
    public bool AllowSelf { get; } = allowSelf;
}

internal sealed class StateDefinition(string name, AnimationClip clip, float speed, int speedParameter)
{
    public string Name { get; } = name;
    public int NameHash { get; } = AnimationController.StringToHash(name);
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; } = speed;

    /// <summary>The float parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; } = speedParameter;

    public List<TransitionDefinition> Transitions { get; } = new();
    public List<StateExitHook> ExitHooks { get; } = new();
}
