namespace Stillblade.Engine.Animation;

/// <summary>How a transition condition compares an int or float parameter with its threshold.</summary>
public enum Compare
{
    Equal,
    NotEqual,
    Greater,
    Less,
}
