/*
 * Pins down the vector, angle, wrapping and placement helpers of `A` with worked inputs and
 * results, edge cases included. Most tests call a helper that needs no scene and compare its
 * result, within a small tolerance where rounding matters. The tests of `Nearest` and `HitDir`
 * build their own headless runner and place objects in it through `At`. Changing a row here means
 * changing the behaviour the helper promises to its callers.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class VectorAndAngleTests
{
    /// <summary>
    /// Three different components, so that a swapped or wrongly replaced one shows.
    /// </summary>
    private static readonly Vector3 V = new(1f, 2f, 3f);

    /// <summary>
    /// The helpers run while xUnit reads this property, not in the test body, so one that throws
    /// fails the gathering of the data and not its own row. `Median` is the midpoint: (1 + 3) / 2 =
    /// 2, (2 − 2) / 2 = 0, (3 + 5) / 2 = 4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ComponentEdits => new()
    {
        { "ChangeX", A.ChangeX(9f, V), new Vector3(9f, 2f, 3f) },
        { "ChangeY", A.ChangeY(9f, V), new Vector3(1f, 9f, 3f) },
        { "ChangeZ", A.ChangeZ(9f, V), new Vector3(1f, 2f, 9f) },
        { "ChangeXY", A.ChangeXY(8f, 9f, V), new Vector3(8f, 9f, 3f) },
        { "ChangeXZ", A.ChangeXZ(8f, 9f, V), new Vector3(8f, 2f, 9f) },
        { "ChangeYZ", A.ChangeYZ(8f, 9f, V), new Vector3(1f, 8f, 9f) },
        { "NullifyX", A.NullifyX(V), new Vector3(0f, 2f, 3f) },
        { "NullifyY", A.NullifyY(V), new Vector3(1f, 0f, 3f) },
        { "NullifyZ", A.NullifyZ(V), new Vector3(1f, 2f, 0f) },
        { "Median", A.Median(V, new Vector3(3f, -2f, 5f)), new Vector3(2f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(ComponentEdits))]
    public void Component_edits_replace_only_the_named_components(string operation, Vector3 actual, Vector3 expected)
    {
        Assert.True(expected == actual, $"{operation} gave {actual}, expected {expected}");
    }

    /// <summary>
    /// The result is from2 plus the covered fraction of the source range times the target range. In
    /// the reversed row the fraction is (2 − 4) / (0 − 4) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)] // no clamping
    [InlineData(2f, 4f, 0f, 0f, 1f, 0.5f)] // a reversed source range
    public void Remap_maps_linearly_without_clamping(float value, float from1, float to1, float from2, float to2, float expected)
    {
        Assert.Equal(expected, A.Remap(value, from1, to1, from2, to2), 1e-5f);
    }

    [Fact]
    public void Remap_of_an_empty_source_range_is_not_finite()
    {
        // The source range is 2 − 2 = 0 wide, and a float division by zero gives an infinity or
        // NaN rather than an exception, so callers must rule this case out themselves.
        Assert.False(float.IsFinite(A.Remap(1f, 2f, 2f, 0f, 1f)));
    }

    /// <summary>
    /// The difference must be below the tolerance, not equal to it: 1 and 1.5 differ by exactly 0.5
    /// and fail, and with a tolerance of 0 even equal values fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 0.5f, false)] // strict
    [InlineData(1f, 1.4f, 0.5f, true)]
    [InlineData(1f, 1f, 0f, false)]
    public void MyApproximation_tests_strictly(float a, float b, float tolerance, bool expected)
    {
        Assert.Equal(expected, A.MyApproximation(a, b, tolerance));
    }

    /// <summary>
    /// Results lie above −180 and up to 180 inclusive. For y = −1e-30 the plain arc tangent rounds
    /// to −180, which has to come out as 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1e-30f, -1f, 180f)] // the negative x axis is 180, also from just below it
    [InlineData(1f, 1f, 45f)]
    public void Atan2_is_in_degrees_within_the_half_open_turn(float y, float x, float expected)
    {
        Assert.Equal(expected, A.Atan2(y, x), 1e-4f);
    }

    [Fact]
    public void Atan2_of_the_negative_x_axis_with_a_negative_zero_is_180()
    {
        // For a y of negative zero the IEEE arc tangent gives −π, so this too would be −180
        // without the correction. The comparison is exact on purpose.
        Assert.Equal(180f, A.Atan2(-0f, -1f));
    }

    /// <summary>
    /// Only angles above 180 change, and by a single 360: 190 becomes −170 and 540 becomes 180,
    /// while −400 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)] // one step only
    [InlineData(-400f, -400f)]
    public void NormalAngle_takes_one_step(float raw, float expected)
    {
        Assert.Equal(expected, A.NormalAngle(raw));
    }

    /// <summary>
    /// For a negative n the interval runs from n up to 0, so 5 with n = −3 becomes 5 − 6 = −1. The
    /// end n itself wraps to 0, and n = 0 gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(5f, -3f, -1f)]
    [InlineData(-4f, -3f, -1f)]
    [InlineData(-3f, -3f, -0f)] // a negative zero
    [InlineData(7f, 0f, 0f)] // an interval of one point
    [InlineData(370f, 360f, 10f)]
    public void RepN_wraps_into_the_interval_from_zero_to_n(float f, float n, float expected)
    {
        float actual = A.RepN(f, n);
        Assert.Equal(expected, actual, 1e-4f);
        // The comparison with a tolerance cannot tell 0 from −0, so the sign is compared
        // separately.
        Assert.Equal(float.IsNegative(expected), float.IsNegative(actual));
    }

    [Fact]
    public void RepN_keeps_rounding_inside_the_interval()
    {
        // In floats this remainder comes out as −0.25.
        float r = A.RepN(-3864169f, 12.880649f);
        // `InRange` admits both ends, so a result rounded up to n itself also passes.
        Assert.InRange(r, 0f, 12.880649f);
    }

    /// <summary>
    /// With `cw` the result lies in the turn that starts at a: 725 from 90 becomes 365, within 90
    /// to 450. Without it the turn ends at a: 100 becomes −260, within −270 to 90.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, true, 10f)]
    [InlineData(-30f, 0f, true, 330f)]
    [InlineData(10f, 0f, false, -350f)]
    [InlineData(725f, 90f, true, 365f)]
    [InlineData(100f, 90f, false, -260f)]
    public void Rep_wraps_an_angle_into_one_turn_from_a(float f, float a, bool cw, float expected)
    {
        Assert.Equal(expected, A.Rep(f, a, cw), 1e-3f);
    }

    /// <summary>
    /// Values move by the width of the interval, here 10, so 25 and 5 both become 15. An interval
    /// without width gives its only point.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, 20f, 15f)]
    [InlineData(25f, 10f, 20f, 15f)]
    [InlineData(5f, 10f, 20f, 15f)]
    [InlineData(5f, 10f, 10f, 10f)]
    public void RepAB_wraps_into_the_interval_from_a_to_b(float f, float a, float b, float expected)
    {
        Assert.Equal(expected, A.RepAB(f, a, b), 1e-4f);
    }

    /// <summary>
    /// With the flag the result is 90 − ang, without it ang itself, and both are brought into 0 to
    /// 360: 180 gives −90 and so 270, while 400 gives 40.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 90f)]
    [InlineData(90f, true, 0f)]
    [InlineData(180f, true, 270f)]
    [InlineData(-90f, false, 270f)]
    [InlineData(400f, false, 40f)]
    public void OrvaneOrReal_turns_math_angles_into_headings(float ang, bool isOrvane, float expected)
    {
        Assert.Equal(expected, A.OrvaneOrReal(ang, isOrvane), 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, true, 90f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(0f, 1f, false, 90f)]
    [InlineData(-1f, -1f, false, 225f)]
    public void LookForward_gives_the_direction_in_the_xy_plane(float bx, float by, bool isOrvane, float expected)
    {
        var a = new Vector3(2f, 3f, 7f);
        // The z values differ by 12 to show that depth has no influence on the angle.
        var b = new Vector3(2f + bx, 3f + by, -5f);
        Assert.Equal(expected, A.LookForward(a, b, isOrvane), 1e-3f);
    }

    /// <summary>
    /// For a direction along z the direction's frame matches the world axes, so the rows with
    /// `UnitZ` read as plain turns: about y, z goes to x; about x, z goes to −y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> RotatedDirs => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, 90f, Vector3.UnitX },
        { Vector3.UnitX, Vector3.UnitY, 90f, -Vector3.UnitZ }, // the axis is dir's own up
        { Vector3.UnitZ, Vector3.UnitX, 90f, -Vector3.UnitY },
        { new Vector3(0f, 0f, 5f), Vector3.UnitY, 0f, Vector3.UnitZ }, // a unit result
        { Vector3.UnitX, Vector3.Zero, 45f, Vector3.UnitX }, // no axis, no turn
    };

    [Theory]
    [MemberData(nameof(RotatedDirs))]
    public void DirToRotatedDir_turns_about_an_axis_of_the_direction_frame(Vector3 dir, Vector3 towards, float angle, Vector3 expected)
    {
        Vector3 actual = A.DirToRotatedDir(dir, towards, angle);
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"got {actual}, expected {expected}");
    }

    /// <summary>
    /// The spacing sqrt(i / (count − 1)) used for several points would be 0 / 0 here, so a single
    /// point needs its own case.
    /// </summary>
    [Fact]
    public void DistributePos_of_one_point_is_the_centre()
    {
        var c = new Vector3(1f, 2f, 3f);
        Assert.Equal(new[] { c }, A.DistributePos(c, 1, 5f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void DistributePos_of_no_points_is_empty(int count)
    {
        Assert.Empty(A.DistributePos(Vector3.Zero, count, 5f));
    }

    [Fact]
    public void DistributePos_of_two_points_puts_the_second_on_the_circle()
    {
        var c = new Vector3(1f, 2f, 3f);
        List<Vector3> points = A.DistributePos(c, 2, 4f);
        Assert.Equal(2, points.Count);
        Assert.Equal(c, points[0]);
        // The two factors make a direction of length 1 in the xz plane, so the last of the points
        // lies at the full radius of 4 from the centre.
        Vector3 expected = c + new Vector3(-0.7417f * 4f, 0f, -0.6707f * 4f);
        Assert.True(Vector3.Distance(expected, points[1]) < 1e-3f, $"got {points[1]}");
    }

    [Fact]
    public void DistributePos_spreads_outward_in_the_xz_plane()
    {
        var c = new Vector3(1f, 2f, 3f);
        List<Vector3> points = A.DistributePos(c, 9, 4f);
        Assert.Equal(9, points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            Assert.Equal(c.Y, points[i].Y);
            // With nine points, i runs to 8: i = 2 lies at sqrt(2 / 8) × 4 = 2 and i = 8 at the
            // full 4. The square root keeps the density even over the disc instead of crowding the
            // centre.
            Assert.Equal(MathF.Sqrt(i / 8f) * 4f, Vector3.Distance(c, points[i]), 1e-4f);
        }
    }

    [Fact]
    public void Nearest_picks_the_nearest_live_entry_and_the_earlier_of_equals()
    {
        var runner = new HeadlessRunner(GameScreen.Size, seed: 1);
        Transform far = At(runner, 0f, 0f, 10f);
        Transform near = At(runner, 0f, 0f, 2f);
        Transform tie = At(runner, 0f, 0f, -2f);
        Transform gone = At(runner, 0f, 0f, 1f);
        // The destroyed object would be the nearest at distance 1, so choosing it would show that
        // dead entries are not skipped. The step after this lets the destruction take effect
        // first.
        SceneObject.Destroy(gone.SceneObject);
        runner.Step();

        Assert.Same(near, A.Nearest(Vector3.Zero, new Transform?[] { far, null, gone, near, tie }));
        // Both entries are 2 away. With their order reversed the other one wins, which shows that
        // position in the list decides.
        Assert.Same(tie, A.Nearest(Vector3.Zero, new Transform?[] { tie, near }));
    }

    [Fact]
    public void Nearest_falls_back_to_the_first_entry_and_to_null_for_an_empty_list()
    {
        var runner = new HeadlessRunner(GameScreen.Size, seed: 1);
        Transform gone = At(runner, 0f, 0f, 1f);
        Transform beyond = At(runner, 0f, 0f, 1500f);
        Transform beyondToo = At(runner, 2000f, 0f, 0f);
        SceneObject.Destroy(gone.SceneObject);
        runner.Step();

        Assert.Null(A.Nearest(Vector3.Zero, Array.Empty<Transform>()));
        Assert.Same(beyond, A.Nearest(Vector3.Zero, new[] { beyond, beyondToo }));
        // The destroyed first entry comes back although a live one stands 1500 away: that one is
        // out of the search's reach, so the fallback applies, and it does not check whether the
        // first entry is alive. Callers can therefore receive a destroyed transform.
        Assert.Same(gone, A.Nearest(Vector3.Zero, new[] { gone, beyond }));
    }

    /// <summary>
    /// The zero row fixes the borders: an x offset of 0 counts as left and a z offset of 0 as back.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, "Is moving left", "Is moving forward")]
    [InlineData(-1f, -1f, "Is moving right", "Is moving back")]
    [InlineData(0f, 0f, "Is moving left", "Is moving back")]
    public void HitDir_writes_two_lines_side_then_front(float x, float z, string first, string second)
    {
        // Stands in for the console of the runner, so the lines that `HitDir` writes can be read
        // back.
        var console = new StringWriter();
        var runner = new HeadlessRunner(GameScreen.Size, seed: 1, console: console);
        Transform t = At(runner, 5f, 0f, 5f);
        Transform other = At(runner, 5f + x, 3f, 5f + z);

        A.HitDir(t, other);

        Assert.Equal(new[] { first, second }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Spawns an object without a parent at a world position. The step that follows a destruction
    /// is left to the caller.
    /// </summary>
    private static Transform At(HeadlessRunner runner, float x, float y, float z)
    {
        SceneObject obj = runner.Spawn();
        obj.Transform.Position = new Vector3(x, y, z);
        return obj.Transform;
    }
}
