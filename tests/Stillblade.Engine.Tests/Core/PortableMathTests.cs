/*
 * Holds the single-precision functions of PortableMath and the rotations of PortableRotation
 * against the platform's own results. Angles supplies the inputs of the sine, cosine and tangent
 * sweep, and Near judges scalar results against the double-precision Math functions. Rotations are
 * judged by Close against System.Numerics, which works in single precision too, so a fixed
 * tolerance stands in for the ulp there. Special inputs such as signed zeros, infinities and NaN
 * have tests of their own, since a tolerance says little about them.
 */
using System.Numerics;

namespace Stillblade.Engine.Tests.Core;

public class PortableMathTests
{
    // Angles well past a few turns, as a spinning object's accumulate, and the points where quadrants meet.
    private static IEnumerable<float> Angles()
    {
        // The step is no simple fraction of pi, so the samples land at varied places within the
        // quadrants over about six turns each way.
        for (float x = -40f; x <= 40f; x += 0.0137f) yield return x;
        for (int k = -8; k <= 8; k++) yield return k * MathF.PI / 4f;
        yield return 1e-30f;
        yield return 3000f;
    }

    // One ulp of the float nearest the exact value, and a floor for results at and near zero.
    private static void Near(double exact, float actual, string what)
    {
        // The unit is the gap from the float nearest the exact value to the next one up, so the
        // allowance grows with the result: near 1 it is about 1.2e-7. Close to zero that gap
        // shrinks to almost nothing, and the 1e-9 floor takes over.
        double ulp = Math.Max(Math.Abs(MathF.BitIncrement((float)exact) - (float)exact), 1e-9);
        Assert.True(Math.Abs(actual - exact) <= ulp, $"{what}: {actual:R} against {exact:R}");
    }

    [Fact]
    public void Each_function_is_within_an_ulp_of_the_exact_value()
    {
        foreach (float x in Angles())
        {
            // The float widens to double without loss, so both sides get the very same argument
            // and the difference is the function's own error.
            Near(Math.Sin(x), PortableMath.Sin(x), $"sin {x:R}");
            Near(Math.Cos(x), PortableMath.Cos(x), $"cos {x:R}");
            // Exact equality, not Near: the combined call must give the same numbers as the two
            // separate ones.
            Assert.Equal((PortableMath.Sin(x), PortableMath.Cos(x)), PortableMath.SinCos(x));
            // Near its poles the tangent is so steep that it is left out where the cosine is
            // within 1e-3 of zero.
            if (Math.Abs(Math.Cos(x)) > 1e-3) Near(Math.Tan(x), PortableMath.Tan(x), $"tan {x:R}");
        }
        for (float y = -3f; y <= 3f; y += 0.0371f)
            for (float x = -3f; x <= 3f; x += 0.0419f)
                Near(Math.Atan2(y, x), PortableMath.Atan2(y, x), $"atan2 {y:R}, {x:R}");
        for (float x = -1f; x <= 1f; x += 0.00093f)
        {
            Near(Math.Asin(x), PortableMath.Asin(x), $"asin {x:R}");
            Near(Math.Acos(x), PortableMath.Acos(x), $"acos {x:R}");
        }
    }

    /// <summary>
    /// The comparison is exact, with no tolerance. The NaN row works because Assert.Equal compares
    /// floats with Equals, under which NaN equals NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, MathF.PI / 2)]
    [InlineData(-1f, 0f, -MathF.PI / 2)]
    [InlineData(0f, -1f, MathF.PI)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, MathF.PI / 4)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity, -3 * MathF.PI / 4)]
    [InlineData(1f, float.PositiveInfinity, 0f)]
    [InlineData(float.PositiveInfinity, -5f, MathF.PI / 2)]
    [InlineData(float.NaN, 1f, float.NaN)]
    public void Atan2_takes_the_signs_of_zeros_and_infinities_as_the_C_library_does(float y, float x, float expected) =>
        Assert.Equal(expected, PortableMath.Atan2(y, x));

    [Fact]
    public void Atan2_of_zeros_follows_their_signs()
    {
        Assert.Equal(0f, PortableMath.Atan2(0f, 0f));
        // Assert.Equal treats 0 and -0 as equal, so the sign of a zero result has to be asked for
        // directly.
        Assert.True(float.IsNegative(PortableMath.Atan2(-0f, 0f)));
        Assert.Equal(MathF.PI, PortableMath.Atan2(0f, -0f));
        Assert.Equal(-MathF.PI, PortableMath.Atan2(-0f, -0f));
    }

    [Theory]
    [InlineData(1.0001f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void Asin_and_acos_outside_one_are_not_a_number(float x)
    {
        Assert.True(float.IsNaN(PortableMath.Asin(x)));
        Assert.True(float.IsNaN(PortableMath.Acos(x)));
    }

    [Fact]
    public void Sines_of_infinity_are_not_a_number() =>
        Assert.True(float.IsNaN(PortableMath.Sin(float.PositiveInfinity)) && float.IsNaN(PortableMath.Cos(float.NegativeInfinity)));

    [Fact]
    public void The_rotations_match_those_of_System_Numerics()
    {
        // Kept in the order made, so that neighbours in the list serve as the end points of the
        // interpolation check below.
        var rotations = new List<Quaternion>();
        for (float yaw = -7f; yaw <= 7f; yaw += 0.61f)
            for (float pitch = -3.2f; pitch <= 3.2f; pitch += 0.83f)
                for (float roll = -3.2f; roll <= 3.2f; roll += 0.97f)
                {
                    Quaternion q = PortableRotation.FromYawPitchRoll(yaw, pitch, roll);
                    Assert.True(Close(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), q), $"yaw {yaw}, pitch {pitch}, roll {roll}");
                    rotations.Add(q);
                }
        // Most neighbours differ by one roll step of 0.97, but where roll or pitch starts over the
        // jump is larger, so both near and far pairs are interpolated. The values 0 and 1 check
        // the ends themselves.
        for (int i = 1; i < rotations.Count; i++)
            foreach (float t in (float[])[0f, 0.3f, 1f])
                Assert.True(Close(Quaternion.Slerp(rotations[i - 1], rotations[i], t), PortableRotation.Slerp(rotations[i - 1], rotations[i], t)));
        Quaternion same = rotations[5];
        // Equal ends have no angle between them, where the plain slerp formula would divide by the
        // sine of zero.
        Assert.True(Close(same, PortableRotation.Slerp(same, same, 0.5f)));
        // A quaternion and its negative are the same rotation with a dot product of -1, so this
        // pair checks how the sign is handled before interpolating.
        Assert.True(Close(Quaternion.Slerp(same, -same, 0.5f), PortableRotation.Slerp(same, -same, 0.5f)));

        Vector3 axis = Vector3.Normalize(new Vector3(1f, -2f, 0.5f));
        for (float angle = -7f; angle <= 7f; angle += 0.7f)
        {
            Assert.True(Close(Quaternion.CreateFromAxisAngle(axis, angle), PortableRotation.FromAxisAngle(axis, angle)));
            Matrix4x4 m = PortableRotation.RotationY(angle) - Matrix4x4.CreateRotationY(angle);
            // The matrix is a difference, so all of its entries should be near zero. M11, M13, M31
            // and M33 hold the sine and cosine and may differ by rounding; M22 and M44 are
            // constant ones on both sides and must cancel exactly.
            Assert.True(new Vector4(m.M11, m.M13, m.M31, m.M33).Length() < 1e-6f && m.M22 == 0f && m.M44 == 0f, $"rotation y {angle}");
        }
    }

    /// <summary>
    /// Compares the four components, not the rotations they stand for: q and -q lie 2 apart and
    /// fail, so the sign must match as well. A NaN component fails too, as the comparison is then
    /// false.
    /// </summary>
    private static bool Close(Quaternion expected, Quaternion actual) => (expected - actual).Length() < 1e-6f;
}
