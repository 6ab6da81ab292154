using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.Packages;

namespace Stillblade.Game.Players;

/// <summary>Turns the game's haptic vocabulary into presets of the haptics service.</summary>
public sealed class TapticManager : Behaviour
{
    /// <summary>Plays the preset of <paramref name="type"/> <paramref name="count"/> times, <paramref name="delay"/> seconds of game time apart.</summary>
    public void Impact(HapticTypes type, float delay, int count)
    {
        if (!Runtime.Haptics.IsSupported) return;
        // One tap needs no waits: played at once, as the sequence's first step would, it allocates nothing.
        if (count == 1)
        {
            Runtime.Haptics.Play(GetType(type));
            return;
        }
        StartSequence(ImpactSequence(type, delay, count));
    }

    /// <summary>Success: five light taps a tenth of a second apart; failure: the failure preset once.</summary>
    public void ImpactPattern(HapticTypes type)
    {
        if (type == HapticTypes.Success) Impact(HapticTypes.LightImpact, 0.1f, 5);
        else if (type == HapticTypes.Failure) Impact(HapticTypes.Failure, 0f, 1);
    }

    /// <summary>The haptics service's preset for a haptic type; any unknown type plays the light impact.</summary>
    public HapticPreset GetType(HapticTypes type) => type switch
    {
        HapticTypes.MediumImpact => HapticPreset.MediumImpact,
        HapticTypes.HeavyImpact => HapticPreset.HeavyImpact,
        HapticTypes.Failure => HapticPreset.Failure,
        HapticTypes.Success => HapticPreset.Success,
        _ => HapticPreset.LightImpact,
    };

    private IEnumerator ImpactSequence(HapticTypes type, float delay, int count)
    {
        var wait = new WaitForSeconds(delay);
        for (int i = 0; i < count; i++)
        {
            Runtime.Haptics.Play(GetType(type));
            yield return wait;
        }
    }
}
