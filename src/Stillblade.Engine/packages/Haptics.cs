using System.Numerics;

namespace Stillblade.Engine.Packages;

/// <summary>The vibrations a device can play.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
}

/// <summary>
/// Haptic feedback. The desktop has no vibration motor, so a preset plays as a short shake of the main
/// camera (applied by its <see cref="CameraBrain"/>) of matching strength. The state belongs to the current
/// runtime; the desktop turns <see cref="IsSupported"/> off for <c>--no-haptics</c> after creating it.
/// </summary>
public static class Haptics
{
    /// <summary>Whether the device plays haptics; while off, <see cref="Play"/> does nothing.</summary>
    public static bool IsSupported
    {
        get => PerRuntime<HapticsState>.Current.IsSupported;
        set => PerRuntime<HapticsState>.Current.IsSupported = value;
    }

    /// <summary>Presets played in this runtime.</summary>
    public static int PlayCount => PerRuntime<HapticsState>.Current.PlayCount;

    /// <summary>The preset played last in this runtime, or null.</summary>
    public static HapticPreset? LastPlayed => PerRuntime<HapticsState>.Current.LastPlayed;

    /// <summary>Plays a preset, when supported.</summary>
    public static void Play(HapticPreset preset)
    {
        if (!Enum.IsDefined(preset)) throw new ArgumentOutOfRangeException(nameof(preset), preset, "No such haptic preset.");
        PerRuntime<HapticsState>.Current.Play(preset);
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
}

/// <summary>The haptics of one runtime: the capability flag and the shake now playing.</summary>
internal sealed class HapticsState
{
    private float amplitude;
    private float duration;
    private float elapsed;

    public bool IsSupported { get; set; } = true;
    public int PlayCount { get; private set; }
    public HapticPreset? LastPlayed { get; private set; }

    /// <summary>The shake now, along the camera's right (x) and up (y), in world units.</summary>
    public Vector2 ShakeOffset
    {
        get
        {
            if (elapsed >= duration) return Vector2.Zero;
            float strength = amplitude * (1f - elapsed / duration);
            // Two unrelated frequencies, so the shake does not trace a line.
            return new Vector2(MathF.Sin(elapsed * 151f), MathF.Sin(elapsed * 187f + 1.3f)) * strength;
        }
    }

    public void Play(HapticPreset preset)
    {
        if (!IsSupported) return;
        PlayCount++;
        LastPlayed = preset;
        (float a, float d) = Haptics.ShakeOf(preset);
        // A stronger shake replaces a weaker one; a weaker one does not cut a strong one short.
        float remaining = elapsed < duration ? amplitude * (1f - elapsed / duration) : 0f;
        if (a < remaining) return;
        amplitude = a;
        duration = d;
        elapsed = 0f;
    }

    public void Advance(float realDelta) => elapsed += realDelta;
}
