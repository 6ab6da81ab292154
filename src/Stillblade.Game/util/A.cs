namespace Stillblade.Game.Util;

/// <summary>
/// The game's utility class: vector and angle helpers, tweens, random picks, number shapes, display text
/// and the saved values. It keeps no per-object state, only the tables built here.
/// </summary>
public static partial class A
{
    /// <summary>Degrees per radian.</summary>
    public const float RadDeg = 57.29578f;

    /// <summary>The easing function of each easing type.</summary>
    public static readonly IReadOnlyDictionary<EaseTp, Func<float, float>> EaseDic;

    // Threshold → suffix, ascending; the display walks it from the largest threshold down.
    private static readonly SortedList<int, string> abbrevations;

    static A()
    {
        abbrevations = new SortedList<int, string>
        {
            { 1, " " },
            { 1000, "K" },
            { 1000000, "M" },
            { 1000000000, "B" },
        };
        EaseDic = new Dictionary<EaseTp, Func<float, float>>
        {
            { EaseTp.Linear, static t => t },
        };
    }
}
