using System.Numerics;

namespace Stillblade.Engine.Packages;

/// <summary>The vibrations a device can play.</summary>
public enum HapticPreset
{
    /// <summary>A light tap.</summary>
    LightImpact,
    /// <summary>A firmer tap.</summary>
    MediumImpact,
    /// <summary>A strong knock.</summary>
    HeavyImpact,
    /// <summary>The pattern of something achieved.</summary>
    Success,
    /// <summary>The pattern of something failed.</summary>
    Failure,
}

/// <summary>
/// Haptic feedback, a service of the runtime. The desktop has no vibration motor, so a preset plays as a
/// short shake of the main camera (applied by its <see cref="CameraBrain"/>) of matching strength. Whether
/// the device plays haptics at all comes from <see cref="RuntimeOptions.HapticsSupported"/>.
/// </summary>
public sealed class Haptics
{
    private float amplitude;
    private float duration;
    private float elapsed;

    internal Haptics(bool isSupported) => IsSupported = isSupported;

    /// <summary>Whether the device plays haptics; while off, <see cref="Play"/> does nothing.</summary>
    public bool IsSupported { get; set; }

    /// <summary>Presets played in this runtime.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The preset played last in this runtime, or null.</summary>
    public HapticPreset? LastPlayed { get; private set; }

    /// <summary>The shake now, along the camera's right (x) and up (y), in world units.</summary>
    internal Vector2 ShakeOffset
    {
        get
        {
            if (elapsed >= duration) return Vector2.Zero;
            float strength = amplitude * (1f - elapsed / duration);
            // Two unrelated frequencies, so the shake does not trace a line.
            return new Vector2(PortableMath.Sin(elapsed * 151f), PortableMath.Sin(elapsed * 187f + 1.3f)) * strength;
        }
    }

    /// <summary>Plays a preset, when supported.</summary>
    public void Play(HapticPreset preset)
    {
        // A range test, not Enum.IsDefined: that one allocates again after every garbage collection.
        if ((uint)preset > (uint)HapticPreset.Failure) throw new ArgumentOutOfRangeException(nameof(preset), preset, "No such haptic preset.");
        if (!IsSupported) return;
        PlayCount++;
        LastPlayed = preset;
        (float a, float d) = ShakeOf(preset);
        // A stronger shake replaces a weaker one; a weaker one does not cut a strong one short.
        float remaining = elapsed < duration ? amplitude * (1f - elapsed / duration) : 0f;
        if (a < remaining) return;
        amplitude = a;
        duration = d;
        elapsed = 0f;
    }

    /// <summary>The camera shake standing for a preset: its amplitude in world units and its length in seconds.</summary>
    public static (float Amplitude, float Duration) ShakeOf(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => (0.03f, 0.10f),
        HapticPreset.MediumImpact => (0.06f, 0.15f),
        HapticPreset.HeavyImpact => (0.12f, 0.25f),
        HapticPreset.Success => (0.05f, 0.30f),
        _ => (0.15f, 0.40f),
    };

    /// <summary>The shake runs in real time, so slow motion does not stretch it.</summary>
    internal void Advance(float realDelta) => elapsed += realDelta;
}
