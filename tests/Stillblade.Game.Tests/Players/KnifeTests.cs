/*
 * Tests the knife itself, apart from the player's pick-up and throw. A free knife is watched alone
 * in a bare scene, where it pulses and spins only in play. For flight, a copy of the game's knife
 * template is made, a frame is stepped, and Init sends it at an enemy, so each test controls the
 * start, the target and the walls. Flight runs on real time at 9 units a second while the tumble
 * follows game time, and a step is a sixtieth of a second, which is where the expected distances
 * and angles come from.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Players;

public class KnifeTests
{
    /// <summary>A scene holding one free knife lying at the origin, with the game in <paramref name="state"/>.</summary>
    private static (HeadlessRunner Runner, Knife Knife) FreeKnife(GameState state)
    {
        SceneObject? spot = null;
        var runner = new HeadlessRunner(GameScreen.Size, new[] { new SceneDefinition("Knife", scene => scene.Add(spot = Knives.Build(Vector3.Zero, 0f))) });
        // The state is static and must be set before the first step, since that step already
        // updates the knife.
        GameManager.gameState = state;
        runner.Step();
        return (runner, spot!.GetComponentInChildren<Knife>()!);
    }

    [Fact]
    public void A_free_knife_pulses_its_circle_once_a_second_and_spins()
    {
        (HeadlessRunner runner, Knife knife) = FreeKnife(GameState.Play);
        // Taken from a second knife that never enters a scene, because the first step may already
        // have changed the scale of the one under test.
        Vector3 startScale = Knives.Build(Vector3.Zero, 0f).GetComponentInChildren<Knife>()!.circle!.LocalScale;
        Quaternion lying = knife.Transform.Rotation;

        // The small margin keeps a sum of frame times that falls a hair short of 0.5 from costing
        // one more frame.
        runner.StepUntil(() => runner.Runtime.Time.Time >= 0.5f - 1e-4f);
        AssertScale(new Vector3(0.08f), knife.circle!.LocalScale);
        Assert.True(Rotations.Angle(lying, knife.Transform.Rotation) > 45f);
        Assert.True(knife.sparkleEffect!.ActiveSelf);
        Assert.False(knife.isTaked);

        runner.StepUntil(() => runner.Runtime.Time.Time >= 1f - 1e-4f);
        AssertScale(startScale, knife.circle.LocalScale);
    }

    [Fact]
    public void While_the_game_starts_a_free_knife_neither_spins_nor_pulses()
    {
        (HeadlessRunner runner, Knife knife) = FreeKnife(GameState.Start);
        Vector3 startScale = knife.circle!.LocalScale;
        Quaternion lying = knife.Transform.Rotation;

        runner.Step(30);

        Assert.Equal(startScale, knife.circle.LocalScale);
        Assert.Equal(lying, knife.Transform.Rotation);
    }

    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }

    [Fact]
    public void In_slow_motion_a_thrown_knife_flies_nine_units_a_real_second_and_tumbles_in_game_time()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(0, 10));
        Player player = game.ThePlayer();
        Enemy target = game.Levels.currentLevel!.enemies[0];
        Knife knife = game.Manager.knifeTemplate!.Instantiate(player.Transform.Position + Vector3.UnitY, Quaternion.Identity).GetComponent<Knife>()!;
        game.Runner.Step();
        // Let go at flight height as a throw lets go of it: out of the hand, which moves with the pose.
        knife.Transform.SetParent(null, keepWorldPose: true);
        // Placed again because the step in between may have moved the knife along with the hand.
        knife.Transform.Position = player.Transform.Position + Vector3.UnitY;
        knife.Init(target, player, false, Vector3.Zero);
        Vector3 start = knife.Transform.Position;
        Quaternion aimed = knife.Transform.Rotation;

        game.Runner.Step(60);

        Assert.Equal(0.1f, game.Runtime.Time.TimeScale, 5);
        // 60 steps are one real second, so the knife covers 9 of the 16 units to the target and is
        // still in flight. Scaled time would have given 0.9.
        Assert.Equal(9f, Vector3.Distance(start, knife.Transform.Position), 3);
        Assert.Equal(1f, knife.Transform.Position.Y, 5);
        // A full turn per game second, over 0.1 game seconds, makes 36 degrees.
        Assert.Equal(2f * 180f * 0.1f, Rotations.Angle(aimed, knife.Transform.Rotation), 1);
    }

    // A fighter stands 10 ahead of the player behind a wall across the way, or beside a wall that leaves the way
    // clear, or behind a wall the player stands against; the fighter then comes for the player, and the knife after it.
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(2.1f, 0f, true)]
    [InlineData(0f, -5.4f, false)]
    public void A_thrown_knife_goes_round_a_wall_in_its_way_never_inside_one_and_kills_its_target(float wallX, float wallZ, bool lineClear)
    {
        using GameFixture game = Arena.Play(Arena.Fighter(0, 4), walls: Arena.Wall(wallX, wallZ, 3, 0.5f));
        Player player = game.ThePlayer();
        Enemy target = game.Levels.currentLevel!.enemies[0];
        Knife knife = game.Manager.knifeTemplate!.Instantiate(player.Transform.Position + Vector3.UnitY, Quaternion.Identity).GetComponent<Knife>()!;
        game.Runner.Step();
        knife.Transform.SetParent(null, keepWorldPose: true);
        // Let go from the hand, a little ahead of the body.
        knife.Transform.Position = player.Transform.Position + new Vector3(0f, 1f, 0.2f);
        // Set by hand, as no pick-up takes place here to set it.
        knife.isTaked = true;
        knife.Init(target, player, false, Vector3.Zero);
        Span<Collider> touched = new Collider[4];
        var walls = LayerMask.Of(GameLayers.Wall);
        bool wentAside = false;

        for (int frame = 0; knife.SceneObject.ActiveSelf; frame++)
        {
            Assert.True(frame < 300, $"the knife was still flying at {knife.Transform.Position}");
            Vector3 before = knife.Transform.Position;
            game.Runner.Step();
            // The knife is spent on the frame it hits, so its position is no longer checked as
            // flight.
            if (!knife.SceneObject.ActiveSelf) break;
            Vector3 now = knife.Transform.Position;
            foreach (Vector3 end in new[] { new Vector3(0f, 0f, 0.39f), Vector3.Zero, new Vector3(0f, 0f, -0.25f) })
            {
                // Three points along the model's own z axis are tested, so the check follows the
                // blade as it tumbles.
                Vector3 point = knife.model!.TransformPoint(end);
                Assert.True(game.Runtime.Physics.OverlapSphere(point, 0.04f, touched, walls, includeTriggers: false) == 0, $"the blade was in the wall at {point} on frame {frame}");
            }
            float step = 9f * game.Runtime.Time.UnscaledDeltaTime;
            // A step is 9 / 60 = 0.15 units along the path. Rounding a corner makes the straight
            // distance between two frames shorter, hence the lower bound of 0.09; the upper one
            // forbids any burst of speed.
            Assert.InRange(Vector3.Distance(before, now), 0.6f * step, step + 1e-4f);
            Assert.Equal(1f, now.Y, 3);
            // Knife and target both start at x = 0, so a straight flight stays there and any
            // sideways shift means a detour.
            wentAside |= MathF.Abs(now.X) > 1e-4f;
        }

        Assert.True(target.IsDead);
        Assert.Equal(!lineClear, wentAside);
    }

    /// <summary>
    /// The pen has no gap: the side walls span z from 2.25 to 5.75, the outer faces of the front
    /// and back walls, and all four overlap at the corners.
    /// </summary>
    [Fact]
    public void A_knife_with_no_way_to_its_target_waits_outside_the_walls()
    {
        // The fighter stands walled in on every side.
        string pen = string.Join(", ", Arena.Wall(0, 2.5f, 3, 0.5f), Arena.Wall(0, 5.5f, 3, 0.5f), Arena.Wall(-1.25f, 4, 0.5f, 3.5f), Arena.Wall(1.25f, 4, 0.5f, 3.5f));
        using GameFixture game = Arena.Play(Arena.Fighter(0, 4), walls: pen);
        Player player = game.ThePlayer();
        Enemy target = game.Levels.currentLevel!.enemies[0];
        Knife knife = game.Manager.knifeTemplate!.Instantiate(player.Transform.Position + Vector3.UnitY, Quaternion.Identity).GetComponent<Knife>()!;
        game.Runner.Step();
        knife.Transform.SetParent(null, keepWorldPose: true);
        knife.Transform.Position = player.Transform.Position + Vector3.UnitY;
        knife.isTaked = true;
        knife.Init(target, player, false, Vector3.Zero);
        Vector3 start = knife.Transform.Position;

        // Two seconds would carry the knife 18 units, well past the fighter 10 units away, so
        // standing still is not just a matter of too little time.
        game.Runner.Step(120);

        Assert.False(target.IsDead);
        Assert.True(knife.SceneObject.ActiveSelf);
        Assert.Equal(start, knife.Transform.Position);
    }

    [Fact]
    public void A_knife_whose_target_is_gone_flies_to_its_last_place_and_hovers_there_tumbling()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(0, 10));
        Player player = game.ThePlayer();
        Enemy target = game.Levels.currentLevel!.enemies[0];
        Knife knife = game.Manager.knifeTemplate!.Instantiate(player.Transform.Position + Vector3.UnitY, Quaternion.Identity).GetComponent<Knife>()!;
        game.Runner.Step();
        knife.isTaked = true;
        knife.Init(target, player, false, Vector3.Zero);
        game.Runner.Step(30);
        Vector3 lastPlace = target.Transform.Position;
        target.SceneObject.SetActive(false);

        // After 4.5 units in the first 30 steps, another 27 are possible here, more than the rest
        // of the way, so the knife has arrived and is hovering.
        game.Runner.Step(180);
        Quaternion tumble = knife.Transform.Rotation;
        game.Runner.Step();

        Assert.True(knife.SceneObject.ActiveSelf);
        // Only x and z come from the target; the knife keeps its flight height of 1 instead of
        // sinking to the ground.
        Assert.Equal(new Vector3(lastPlace.X, 1f, lastPlace.Z), knife.Transform.Position);
        Assert.NotEqual(tumble, knife.Transform.Rotation);
    }

    [Fact]
    public void A_knife_that_passes_through_another_enemy_kills_that_one_and_is_spent()
    {
        using GameFixture game = Arena.Play($"{Arena.Fighter(0, 10)}, {Arena.Fighter(0, 0)}");
        Player player = game.ThePlayer();
        List<Enemy> enemies = game.Levels.currentLevel!.enemies;
        // Both are taken out of the list now, because it is the level's live list and a killed
        // enemy leaves it, which would shift the indexes.
        Enemy target = enemies[0], inTheWay = enemies[1];
        Knife knife = game.Manager.knifeTemplate!.Instantiate(player.Transform.Position + Vector3.UnitY, Quaternion.Identity).GetComponent<Knife>()!;
        game.Runner.Step();
        knife.isTaked = true;
        // Init is called without a real throw, so the target the player would have chosen is set
        // here.
        knife.throwTarget = target;
        knife.Init(target, player, false, Vector3.Zero);

        game.Runner.StepUntil(() => !knife.SceneObject.ActiveSelf, maxFrames: 120);

        Assert.True(inTheWay.IsDead);
        Assert.False(target.IsDead);
        // The fighter in the way at z = 0 is gone from the list, and the target at z = 10 remains,
        // so one knife makes one kill.
        Assert.Equal(new[] { target }, enemies);
    }

    [Fact]
    public void A_knife_copied_into_a_knife_throwers_hand_is_its_own_and_has_no_collision()
    {
        using GameFixture game = Arena.Play("""{ "kind": "knifeThrower", "position": [4, 0, 10], "yaw": 90, "patrolAngle": 10 }""");
        Enemy thrower = game.Levels.currentLevel!.enemies[0];

        // Being created under the thrower's transform is enough: without Init, the knife takes its
        // character from there and counts as taken.
        Knife knife = game.Manager.knifeTemplate!.Instantiate(thrower.Transform).GetComponent<Knife>()!;
        game.Runner.Step();

        Assert.Same(thrower, knife.character);
        Assert.True(knife.isTaked);
        Assert.False(knife.boxCollider!.Enabled);
        Assert.False(knife.sparkleEffect!.ActiveInHierarchy);
    }
}
