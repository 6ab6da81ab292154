namespace Stillblade.Game.Autoplay;

/// <summary>The players the autopilot can stand in for.</summary>
public enum BotSkill
{
    /// <summary>The careful way-finder with no reaction time and a perfect aim.</summary>
    Machine,

    /// <summary>The careful way-finder as a practised player: about 0.2 s of reaction, 3° of aim error, 6° of thumb error.</summary>
    Human,

    /// <summary>
    /// The careful way-finder as someone on their first go: about 0.4 s of reaction, 6° of aim error, 12° of
    /// thumb error, half a second to take in each new threat.
    /// </summary>
    Novice,

    /// <summary>
    /// Runs at the nearest free weapon, then at the nearest enemy, around walls but through every danger; never
    /// lifts the finger on purpose and taps steadily in a spinning shot. Reacts as <see cref="Human"/> does.
    /// </summary>
    Greedy,
}
