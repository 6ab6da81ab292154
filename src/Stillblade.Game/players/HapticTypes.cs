namespace Stillblade.Game.Players;

/// <summary>The game's haptic vocabulary.</summary>
public enum HapticTypes
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
    Failure = 3,
    Success = 4,
}
