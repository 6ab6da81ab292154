namespace Stillblade.Engine.Animation;

/// <summary>How a transition condition compares an int or float parameter with its threshold.</summary>
public enum Compare
{
    /// <summary>The parameter equals the threshold (ints only).</summary>
    Equal,

    /// <summary>The parameter differs from the threshold (ints only).</summary>
    NotEqual,

    /// <summary>The parameter is above the threshold.</summary>
    Greater,

    /// <summary>The parameter is below the threshold.</summary>
    Less,
}
