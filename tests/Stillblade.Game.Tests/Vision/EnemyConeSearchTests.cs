/*
 * Builds a cone, a target and a wall by hand in a headless scene and reads the outcome of the
 * cone's timed search from the colour of its material. xunit creates the class anew for each case,
 * so each begins with a cone that has not searched yet. A test places the target, steps the runner
 * at 60 frames a second past a search, then compares ConeColor.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Tests.Vision;

public class EnemyConeSearchTests
{
    /// <summary>
    /// Differs from both colours given to the cone, so a test can tell that a search left the
    /// colour alone.
    /// </summary>
    private static readonly Color Start = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Color Calm = new(1f, 1f, 1f, 0.3f);
    private static readonly Color Alarmed = new(1f, 0f, 0f, 0.3f);

    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);
    private readonly ThrowerCone cone;
    private readonly SceneObject target;

    // A 60 degree cone of reach 5 at (0, 0.5, 0) looking along +z, and one target collider.
    public EnemyConeSearchTests()
    {
        SceneObject obj = runner.Spawn("Cone");
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshHolder holder = obj.AddComponent<MeshHolder>();
        obj.AddComponent<MeshRenderer>().Material = new Material(Start);
        cone = obj.AddComponent<ThrowerCone>();
        cone.viewRadius = 5f;
        cone.viewAngle = 60f;
        cone.meshResolution = 0.1f;
        cone.targetMask = LayerMask.Of(GameLayers.Player);
        cone.obstacleMask = LayerMask.Of(GameLayers.Wall);
        cone.viewMeshFilter = holder;
        cone.col1 = Calm;
        cone.col2 = Alarmed;

        target = runner.Spawn("Target");
        target.Layer = GameLayers.Player;
        target.AddComponent<SphereCollider>().Radius = 0.3f;
        // Parked beyond the reach of 5, so the target plays no part until a test moves it.
        target.Transform.LocalPosition = new Vector3(0f, 100f, 0f);

        SceneObject wall = runner.Spawn("Wall");
        wall.Layer = GameLayers.Wall;
        wall.Transform.LocalPosition = new Vector3(-3f, 0.5f, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
    }

    private Color ConeColor => cone.GetComponent<MeshRenderer>()!.Material.Color;

    [Theory]
    [InlineData(0f, 0.5f, 3f, true)]     // ahead
    [InlineData(0f, 0.5f, 0f, true)]     // on the apex: no direction counts as ahead, and nothing is in the way
    [InlineData(0f, 0.5f, -3f, false)]   // behind, within reach
    [InlineData(0f, 3.5f, 0f, false)]    // straight above: 90 degrees off a level axis
    [InlineData(1.5f, 0.5f, 2.598076f, false)] // exactly on the border, at half the opening
    [InlineData(-2.5f, 0.5f, 4f, false)] // inside the angle, behind the wall
    public void A_target_within_reach_alarms_the_cone_only_when_in_the_angle_and_in_sight(float x, float y, float z, bool seen)
    {
        target.Transform.LocalPosition = new Vector3(x, y, z);
        runner.Step(7); // past the first search, 0.1 s after activation

        // A miss expects Start, not Calm: each case lies within the reach of 5, the farthest at
        // about 4.72, and the cone turns calm only when no one is within reach.
        Assert.Equal(seen ? Alarmed : Start, ConeColor);
    }

    [Fact]
    public void Searches_wait_a_tenth_of_a_second_and_the_alarm_holds_until_no_one_is_within_reach()
    {
        target.Transform.LocalPosition = new Vector3(0f, 0.5f, 3f);
        runner.Step(5);
        Assert.Equal(Start, ConeColor); // 0.083 s: no search yet
        runner.Step(2);
        Assert.Equal(Alarmed, ConeColor);

        // Three units behind is out of the angle but within reach, so the alarm stays.
        target.Transform.LocalPosition = new Vector3(0f, 0.5f, -3f);
        runner.Step(7);
        Assert.Equal(Alarmed, ConeColor);

        // Six units away, the near side of the 0.3 sphere is still 5.7 off, beyond reach.
        target.Transform.LocalPosition = new Vector3(0f, 0.5f, -6f);
        runner.Step(7);
        Assert.Equal(Calm, ConeColor);
    }

    [Fact]
    public void Searches_run_in_game_time()
    {
        runner.Runtime.Time.TimeScale = 0.1f;
        target.Transform.LocalPosition = new Vector3(0f, 0.5f, 3f);
        // At a scale of 0.1, 50 frames make 0.083 s of game time and 65 make 0.108 s, so the first
        // search falls between the two checks.
        runner.Step(50);
        Assert.Equal(Start, ConeColor);
        runner.Step(15);
        Assert.Equal(Alarmed, ConeColor);
    }
}
