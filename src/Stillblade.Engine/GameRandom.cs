using System.Numerics;

namespace Stillblade.Engine;

/// <summary>The four words of a <see cref="GameRandom"/>.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>The shared random source (xoshiro128**): the same seed gives the same draws on every machine.</summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    /// <summary>A source whose draws follow from <paramref name="seed"/> alone.</summary>
    public GameRandom(int seed) => Reseed(seed);

    /// <summary>Starts the draws over as a new source of that seed would.</summary>
    public void Reseed(int seed)
    {
        // SplitMix32 spreads any seed, 0 included, over the four words.
        uint x = unchecked((uint)seed);
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
    }

    /// <summary>Where the draws are: a source given this state draws what this one will draw next.</summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
    }

    /// <summary>An integer in [a, b); a when b is not above a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A real in [a, b], both ends included.</summary>
    // Worked in double: in float, a + (b - a) can round past b, and the top draw would miss b.
    public float Range(float a, float b) => (float)(a + ((double)b - a) * Value);

    /// <summary>A real in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
