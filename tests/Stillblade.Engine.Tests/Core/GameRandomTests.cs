/*
 * Tests the seeded generator: the ends of its integer and real ranges, and that a seed fixes the
 * sequence. Fixed seeds make each run repeat the same draws, so a test that needs a rare value
 * either finds it each time or never does.
 */
namespace Stillblade.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_integer_range_with_equal_ends_gives_that_end(int a)
    {
        var random = new GameRandom(5);
        for (int i = 0; i < 100; i++) Assert.Equal(a, random.Range(a, a));
    }

    /// <summary>
    /// The range -2 to 2 must give -2, -1, 0 and 1, so the set ends with b - a = 4 members.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void An_integer_range_excludes_its_upper_end_and_reaches_every_other_value(int a, int b)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            int value = random.Range(a, b);
            Assert.InRange(value, a, b - 1);
            seen.Add(value);
        }
        Assert.Equal(b - a, seen.Count);
    }

    /// <summary>
    /// This width, 4294967295, does not fit in an int, so subtracting the ends in int arithmetic
    /// would overflow. No int lies below the lower end, which leaves the upper one to check.
    /// </summary>
    [Fact]
    public void The_widest_integer_range_stays_inside_its_ends()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-659.7864f, -5.0266285e-06f)]
    [InlineData(-0.5f, 0.1f)]
    [InlineData(2f, 2f)]
    public void A_real_range_includes_both_ends_exactly(float a, float b)
    {
        // The top draw is rare: find it once for a seed that reaches it early, then replay that seed up to it.
        const int seed = 4;
        var finder = new GameRandom(seed);
        // Counts the draws before the first 1, leaving that one out, so the same seed gives its
        // top value on the draw after the loop below. This relies on Range using one draw per
        // call, as Value does.
        long draws = 0;
        while (finder.Value < 1f) draws++;

        var random = new GameRandom(seed);
        float lowest = float.MaxValue;
        for (long i = 0; i < draws; i++)
        {
            float value = random.Range(a, b);
            if (value < a || value > b) Assert.Fail($"{value:R} lies outside [{a:R}, {b:R}]");
            lowest = MathF.Min(lowest, value);
        }
        Assert.Equal(b, random.Range(a, b));
        // For 0 to 1 the lowest draw must be at most 0.00001. For equal ends the width is 0, so it
        // must equal the end exactly.
        Assert.True(lowest - a <= (b - a) * 1e-5f, $"the lowest of {draws} draws, {lowest:R}, is far from {a:R}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        int[] Draws(GameRandom r) => Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray();

        var first = new GameRandom(42);
        int[] expected = Draws(first);
        Assert.Equal(expected, Draws(new GameRandom(42)));
        Assert.NotEqual(expected, Draws(new GameRandom(43)));

        // The generator has moved on by 20 draws; reseeding must return it to the start of the
        // sequence.
        first.Reseed(42);
        Assert.Equal(expected, Draws(first));
    }

    [Fact]
    public void The_runtime_draws_from_the_seed_it_was_given()
    {
        var expected = new GameRandom(99);
        var runner = new HeadlessRunner(TestScreen.Size, seed: 99);
        // Raw draws match from the first one, so building the runtime must not use up any.
        for (int i = 0; i < 10; i++) Assert.Equal(expected.NextUInt(), runner.Runtime.Random.NextUInt());
    }
}
