namespace Stillblade.Engine.Animation;

/// <summary>The conditions of one transition, given while the graph is built; all must hold for it to be taken.</summary>
public sealed class TransitionConditions
{
    private readonly AnimationGraph graph;
    private readonly List<ConditionDefinition> conditions = new();

    internal TransitionConditions(AnimationGraph graph) => this.graph = graph;

    internal ConditionDefinition[] ToArray() => conditions.ToArray();

    /// <summary>The bool parameter has the given value.</summary>
    public TransitionConditions Bool(string parameter, bool value)
    {
        int index = graph.ParameterIndex(parameter, ParameterKind.Bool, nameof(parameter));
        conditions.Add(new ConditionDefinition(index, ParameterKind.Bool, Compare.Equal, value ? 1 : 0, 0f));
        return this;
    }

    /// <summary>The trigger is set; taking the transition resets it.</summary>
    public TransitionConditions Trigger(string parameter)
    {
        int index = graph.ParameterIndex(parameter, ParameterKind.Trigger, nameof(parameter));
        conditions.Add(new ConditionDefinition(index, ParameterKind.Trigger, Compare.Equal, 1, 0f));
        return this;
    }

    /// <summary>The int parameter compares so with <paramref name="value"/>.</summary>
    public TransitionConditions Int(string parameter, Compare compare, int value)
    {
        int index = graph.ParameterIndex(parameter, ParameterKind.Int, nameof(parameter));
        conditions.Add(new ConditionDefinition(index, ParameterKind.Int, compare, value, 0f));
        return this;
    }

    /// <summary>The float parameter is greater or less than <paramref name="value"/>.</summary>
    public TransitionConditions Float(string parameter, Compare compare, float value)
    {
        if (compare is not (Compare.Greater or Compare.Less))
            throw new ArgumentException($"A float condition on '{parameter}' compares with Greater or Less.", nameof(compare));
        int index = graph.ParameterIndex(parameter, ParameterKind.Float, nameof(parameter));
        conditions.Add(new ConditionDefinition(index, ParameterKind.Float, compare, 0, value));
        return this;
    }
}
