/*
 * Exercises the static random helpers: ranges, coin flips, and draws of distinct numbers with or
 * without exclusions. Bounds are checked on every draw, while coverage is checked by collecting
 * results in a set over many rounds and comparing the set at the end. The helpers differ in how
 * they treat a count that is too large: one clamps it, others throw, and callers depend on that
 * difference.
 */
using Stillblade.Engine;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

/// <summary>Bounds and guarantees of the random picks over many draws of a seeded source.</summary>
public class RandomPickTests
{
    /// <summary>
    /// Large enough that an outcome with a chance of one in five or one in two is practically
    /// certain to appear, which the set comparisons need.
    /// </summary>
    private const int Draws = 2000;

    /// <summary>
    /// Building the runner seeds the source that the static helpers use, so the draws repeat; no
    /// reference to it is needed.
    /// </summary>
    public RandomPickTests() => _ = new HeadlessRunner(GameScreen.Size, seed: 1);

    [Fact]
    public void RangeF_stays_within_both_ends()
    {
        for (int i = 0; i < Draws; i++) Assert.InRange(A.RangeF(-2f, 3f), -2f, 3f);
        Assert.Equal(4f, A.RangeF(4f, 4f));
    }

    [Fact]
    public void RangeI_covers_its_range_and_never_reaches_the_top()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++) seen.Add(A.RangeI(-2, 3));
        Assert.Equal(new HashSet<int> { -2, -1, 0, 1, 2 }, seen);
        // The top is exclusive, so equal ends leave nothing to draw from. The lower bound comes
        // back then, and also when the ends are reversed.
        Assert.Equal(5, A.RangeI(5, 5));
        Assert.Equal(5, A.RangeI(5, 1));
    }

    /// <summary>
    /// The argument is a percentage: 0 or less never succeeds and 100 or more always does, so
    /// values outside the scale need no clamping by the caller.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-10, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void randomChance_at_the_ends_is_certain(int p, bool expected)
    {
        for (int i = 0; i < Draws; i++) Assert.Equal(expected, A.randomChance(p));
    }

    [Fact]
    public void Coin_flips_give_both_outcomes_and_nothing_else()
    {
        var chances = new HashSet<bool>();
        var bools = new HashSet<bool>();
        var signs = new HashSet<float>();
        for (int i = 0; i < Draws; i++)
        {
            chances.Add(A.randomChance(50));
            bools.Add(A.randomBool());
            signs.Add(A.randomSign());
        }
        Assert.Equal(2, chances.Count);
        Assert.Equal(2, bools.Count);
        Assert.Equal(new HashSet<float> { 1f, -1f }, signs);
    }

    /// <summary>
    /// A negative count or length counts as zero and gives an empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true, new[] { 0, 1, 2 })] // clamped to the length, sorted
    [InlineData(-1, 3, false, new int[0])]
    [InlineData(0, 3, false, new int[0])]
    [InlineData(2, 0, false, new int[0])]
    [InlineData(2, -4, true, new int[0])]
    public void RandomPopNumbers_clamps_its_count(int popCount, int length, bool sort, int[] expected)
    {
        Assert.Equal(expected, A.RandomPopNumbers(popCount, length, sort));
    }

    [Fact]
    public void RandomPopNumbers_draws_distinct_numbers_in_draw_order_or_sorted()
    {
        bool sawUnsorted = false;
        for (int i = 0; i < 200; i++)
        {
            List<int> drawn = A.RandomPopNumbers(4, 10, false);
            Assert.Equal(4, drawn.Distinct().Count());
            Assert.All(drawn, n => Assert.InRange(n, 0, 9));
            // A single draw of four numbers is in ascending order once in 24 times, so one sorted
            // draw proves nothing; the flag needs just one unsorted draw among the 200.
            sawUnsorted |= !drawn.SequenceEqual(drawn.Order());

            List<int> sorted = A.RandomPopNumbers(4, 10, true);
            // Comparing with its own distinct, ordered copy checks for duplicates and for order at
            // once.
            Assert.Equal(sorted.Distinct().Order(), sorted);
        }
        Assert.True(sawUnsorted);
    }

    [Fact]
    public void RandomPopNumbersExcl_honours_the_exclusions_in_any_order()
    {
        var orders = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            // Excluding 1 and 3 from 0 to 3 leaves 0 and 2, so both candidates are drawn and only
            // their order can vary.
            List<int> drawn = A.RandomPopNumbersExcl(2, 4, new[] { 1, 3 });
            Assert.Equal(new[] { 0, 2 }, drawn.Order());
            orders.Add(string.Join(",", drawn));
        }
        Assert.Equal(new HashSet<string> { "0,2", "2,0" }, orders);
    }

    [Fact]
    public void RandomPopNumbersExcl_ignores_exclusions_outside_the_range_and_draws_none_for_a_negative_count()
    {
        Assert.Equal(new[] { 0, 2 }, A.RandomPopNumbersExcl(2, 3, new[] { 1, 7, -1 }).Order());
        Assert.Empty(A.RandomPopNumbersExcl(-2, 3, Array.Empty<int>()));
    }

    [Fact]
    public void RandomPopNumbersExcl_does_not_clamp_a_count_above_the_candidates()
    {
        // Two candidates remain for a count of three. Unlike RandomPopNumbers, this helper throws
        // instead of returning fewer.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => A.RandomPopNumbersExcl(3, 4, new[] { 1, 3 }));
        Assert.Equal("popCount", e.ParamName);
    }

    [Fact]
    public void AddRandomRangeToList_appends_distinct_numbers_after_the_existing_ones()
    {
        // The duplicates show that distinctness applies to the appended numbers alone and that
        // existing entries are not touched.
        var list = new List<int> { 42, 42 };
        A.AddRandomRangeToList(list, 3, 5);
        Assert.Equal(5, list.Count);
        Assert.Equal(new[] { 42, 42 }, list.Take(2));
        Assert.Equal(3, list.Skip(2).Distinct().Count());
        Assert.All(list.Skip(2), n => Assert.InRange(n, 0, 4));

        // A count of zero or less appends nothing, even when the range itself is negative.
        A.AddRandomRangeToList(list, -1, 5);
        A.AddRandomRangeToList(list, -1, -3);
        A.AddRandomRangeToList(list, 0, -1);
        Assert.Equal(5, list.Count);
    }

    [Fact]
    public void AddRandomRangeToList_refuses_more_than_the_range_and_leaves_the_list()
    {
        var list = new List<int> { 1 };
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => A.AddRandomRangeToList(list, 4, 3));
        Assert.Equal("count", e.ParamName);
        // The count is checked before the first number is added, so a refused call leaves no
        // partial result.
        Assert.Equal(new[] { 1 }, list);
    }
}
