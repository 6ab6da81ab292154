/*
 * Checks that playing a haptic preset shakes the camera for a moment, that it can be switched off,
 * and that it allocates nothing. The shake is measured as the distance between the virtual
 * camera's pose, which stays still, and the real camera that follows it. The tests reach the
 * haptics through the current runtime, which each new runner replaces.
 */
using System.Numerics;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Packages;

public class HapticsTests
{
    private static (HeadlessRunner Runner, Camera Camera, VirtualCamera View) Rig()
    {
        var runner = new HeadlessRunner(TestScreen.Size);
        SceneObject main = runner.Spawn("Main Camera");
        Camera camera = main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        SceneObject viewObj = runner.Spawn("View");
        viewObj.Transform.Position = new Vector3(0f, 10f, -5f);
        VirtualCamera view = viewObj.AddComponent<VirtualCamera>();
        // One step lets the camera take up the view's pose; without it the first distance measured
        // would include that jump.
        runner.Step();
        return (runner, camera, view);
    }

    [Fact]
    public void A_preset_shakes_the_camera_briefly_and_stronger_presets_shake_more()
    {
        var (runner, camera, view) = Rig();
        float Peak(HapticPreset preset)
        {
            Runtime.Current.Haptics.Play(preset);
            float peak = 0f;
            for (int i = 0; i < 6; i++)
            {
                runner.Step();
                peak = MathF.Max(peak, Vector3.Distance(view.Pose.Position, camera.Transform.Position));
            }
            // Sixty more frames let the shake die out, so that the next preset is measured from
            // rest.
            runner.Step(60);
            return peak;
        }

        float light = Peak(HapticPreset.LightImpact);
        float heavy = Peak(HapticPreset.HeavyImpact);

        Assert.True(light > 0f);
        Assert.True(heavy > light);
        // Compared exactly: the shake must leave no offset behind.
        Assert.Equal(view.Pose.Position, camera.Transform.Position);
        Assert.Equal(2, Runtime.Current.Haptics.PlayCount);
        Assert.Equal(HapticPreset.HeavyImpact, Runtime.Current.Haptics.LastPlayed);
    }

    [Fact]
    public void Switched_off_nothing_plays()
    {
        var (runner, camera, view) = Rig();
        Runtime.Current.Haptics.IsSupported = false;

        Runtime.Current.Haptics.Play(HapticPreset.Failure);
        runner.Step(3);

        Assert.Equal(0, Runtime.Current.Haptics.PlayCount);
        Assert.Equal(view.Pose.Position, camera.Transform.Position);
    }

    [Fact]
    public void Playing_a_preset_allocates_nothing_even_after_a_collection_and_an_unknown_one_is_refused()
    {
        Rig();
        Haptics haptics = Runtime.Current.Haptics;
        haptics.Play(HapticPreset.LightImpact);
        // Follows a first play that absorbs one-time costs; anything that play left held only
        // weakly may now be gone, and the next must still allocate nothing.
        GC.Collect();

        long before = GC.GetAllocatedBytesForCurrentThread();
        haptics.Play(HapticPreset.LightImpact);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A cast lets any integer become an enum value, so numbers outside the presets can reach
        // the method.
        Assert.Throws<ArgumentOutOfRangeException>(() => haptics.Play((HapticPreset)5));
        Assert.Throws<ArgumentOutOfRangeException>(() => haptics.Play((HapticPreset)(-1)));
    }

    [Fact]
    public void A_fresh_runtime_supports_haptics_again()
    {
        new HeadlessRunner(TestScreen.Size);
        Runtime.Current.Haptics.IsSupported = false;

        // The new runtime must not inherit the switch turned off on the one before.
        new HeadlessRunner(TestScreen.Size);

        Assert.True(Runtime.Current.Haptics.IsSupported);
    }
}
