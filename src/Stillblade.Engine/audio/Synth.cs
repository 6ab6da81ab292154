namespace Stillblade.Engine.Audio;

/// <summary>The voice of a synthesised tone.</summary>
public enum Voice
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzing tone.</summary>
    Square,
    /// <summary>A soft tone between the two.</summary>
    Triangle,
    /// <summary>White noise through a low-pass filter whose cut-off glides like a tone's pitch.</summary>
    Noise,
}

/// <summary>Short sound effects made from tones and noise, so the game needs no sound files.</summary>
public static class Synth
{
    /// <summary>Samples per second of everything made here.</summary>
    public const int SampleRate = 22050;

    // Every sound ends on a short fade, so that it stops without a click.
    private const float TailSeconds = 0.004f;

    /// <summary>
    /// A tone of <paramref name="seconds"/> gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, rising
    /// over <paramref name="attack"/> seconds, then falling: by an exponential of time constant <paramref name="decay"/>
    /// seconds, or in a straight line to the end when <paramref name="decay"/> is 0.
    /// </summary>
    public static float[] Tone(Voice voice, float seconds, float fromHz, float toHz, float volume = 1f, float attack = 0.004f, float decay = 0f, int seed = 1)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tone lasts longer than 0 seconds.");
        if (!(fromHz > 0f && toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), $"A tone's frequencies are above 0 Hz, not {fromHz} and {toHz}.");
        int count = (int)(seconds * SampleRate);
        var samples = new float[count];
        var random = new Random(seed);
        double phase = 0;
        float filtered = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float hz = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            phase += hz / SampleRate;
            float cycle = (float)(phase - Math.Floor(phase));
            float value = voice switch
            {
                Voice.Sine => MathF.Sin(cycle * 2f * MathF.PI),
                Voice.Square => cycle < 0.5f ? 0.6f : -0.6f,
                Voice.Triangle => 1f - 4f * MathF.Abs(cycle - 0.5f),
                _ => filtered += (1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate)) * ((float)random.NextDouble() * 2f - 1f - filtered),
            };
            samples[i] = value * volume * Envelope(t, seconds, attack, decay);
        }
        return samples;
    }

    /// <summary>Parts laid over each other, each starting <c>At</c> seconds in; the sum is kept within −1 to 1.</summary>
    public static float[] Mix(params (float[] Samples, float At)[] parts)
    {
        int length = 0;
        foreach ((float[] s, float at) in parts) length = Math.Max(length, (int)(at * SampleRate) + s.Length);
        var mixed = new float[length];
        foreach ((float[] s, float at) in parts)
        {
            int start = (int)(at * SampleRate);
            for (int i = 0; i < s.Length; i++) mixed[start + i] += s[i];
        }
        for (int i = 0; i < mixed.Length; i++) mixed[i] = MathF.Tanh(mixed[i]);
        return mixed;
    }

    private static float Envelope(float t, float seconds, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(t / attack, 1f) : 1f;
        float fall = decay > 0f ? MathF.Exp(-MathF.Max(t - attack, 0f) / decay) : 1f - t / seconds;
        float tail = MathF.Min((seconds - t) / TailSeconds, 1f);
        return rise * fall * tail;
    }
}
