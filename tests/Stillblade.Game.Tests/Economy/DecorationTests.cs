/*
 * Tests two components used for decoration: RandomColor, which paints a renderer, and Rotation,
 * which spins an object. Random choice is taken out by giving RandomColor ranges whose ends are
 * equal, so the exact colour is known. The spin is checked by rebuilding the expected rotation for
 * one frame by hand and comparing the two.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Economy;

public class DecorationTests
{
    /// <summary>
    /// The object joins the scene only after the shared material and the ranges are set, so
    /// RandomColor has its final values when the scene starts it.
    /// </summary>
    private static MeshRenderer Painted(HeadlessRunner runner, Material shared, float hue, float saturation, float value)
    {
        var obj = new SceneObject("Decoration");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = shared;
        RandomColor random = obj.AddComponent<RandomColor>();
        (random.hueMin, random.hueMax) = (hue, hue);
        (random.saturationMin, random.saturationMax) = (saturation, saturation);
        (random.valueMin, random.valueMax) = (value, value);
        runner.Scene.Add(obj);
        return renderer;
    }

    [Fact]
    public void A_random_colour_with_closed_ranges_is_always_that_colour_on_a_material_of_its_own()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        var shared = new Material(Color.White);

        MeshRenderer a = Painted(runner, shared, 0f, 1f, 1f);
        MeshRenderer b = Painted(runner, shared, 0f, 1f, 1f);
        // Hue 1/3 at full saturation is green, and a value of 0.5 halves it, giving about (0, 0.5,
        // 0). The conversion may round, hence the comparison to four decimals.
        MeshRenderer c = Painted(runner, shared, 1f / 3f, 1f, 0.5f);

        Assert.Equal(new Color(1f, 0f, 0f), a.Material.Color);
        Assert.Equal(a.Material.Color, b.Material.Color);
        // Equal colours must still sit on separate materials, and the shared one must stay white;
        // otherwise painting one object would repaint the others.
        Assert.NotSame(a.Material, b.Material);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0f, c.Material.Color.R, 4);
        Assert.Equal(0.5f, c.Material.Color.G, 4);
        Assert.Equal(1f, c.Material.Color.A);
    }

    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, true, true, true)]
    public void Rotation_spins_about_x_then_the_new_up_then_the_new_forward_in_game_time(bool x, bool y, bool z, bool reverse)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        runner.Runtime.Time.TimeScale = 0.5f;
        SceneObject obj = runner.Spawn("Spinner");
        Quaternion start = Rotations.Euler(10f, 20f, 30f);
        obj.Transform.Rotation = start;
        Rotation spin = obj.AddComponent<Rotation>();
        (spin.x, spin.y, spin.z, spin.reverse, spin.speed) = (x, y, z, reverse, 90);
        Vector3 position = obj.Transform.Position;

        runner.Step();

        // At half time scale one frame lasts 0.5/60 of a game second, so 90 degrees a second turns
        // the object by 0.75 degrees, or -0.75 when reversed.
        float angle = float.DegreesToRadians(90f * (0.5f / 60f) * (reverse ? -1f : 1f));
        Quaternion expected = start;
        // The axis is the object's own, taken from the rotation reached so far, and the turn is
        // multiplied on the left because that axis is in world space. Order matters: y uses the up
        // direction left by x, and z the forward direction left by both.
        if (x) expected = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitX, expected), angle) * expected;
        if (y) expected = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, expected), angle) * expected;
        if (z) expected = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitZ, expected), angle) * expected;
        // Compared by angle, since a quaternion and its negative are the same rotation and
        // rounding differs slightly.
        Assert.True(Rotations.Angle(expected, obj.Transform.Rotation) < 0.01f, $"{obj.Transform.Rotation} is not {expected}");
        Assert.Equal(position, obj.Transform.Position);
    }
}
