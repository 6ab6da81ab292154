namespace Stillblade.Game.Endless;

/// <summary>
/// The generator's own random source (SplitMix64): the same seed gives the same numbers on every system and
/// every runtime version, which the game's shared random source does not promise.
/// </summary>
internal sealed class GeneratorRandom(int seed, int difficulty)
{
    private ulong state = ((ulong)(uint)seed << 8 | (uint)difficulty) * 0x9E3779B97F4A7C15UL;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Int(int min, int max) => min + (int)(Next() % (ulong)(max - min));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, on a grid of <paramref name="step"/>.</summary>
    public float Step(float min, float max, float step) => min + step * Int(0, (int)MathF.Floor((max - min) / step + 1e-3f) + 1);

    public bool Chance(float p) => (Next() >> 40) < p * (1 << 24);
}
