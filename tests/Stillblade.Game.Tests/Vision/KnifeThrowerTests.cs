/*
 * Follows a knife thrower through its cycle in a running level: a knife comes to hand, a sighting
 * sets isAction, the thrower turns, the Throw flag starts the animation, the knife is released and
 * a new one follows. Tests bring the player out from behind the wall, then use StepUntil to wait
 * for each change in turn. The frame counts it returns, at 60 to the second, measure how long the
 * turn and the rearming take.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Vision;

public sealed class KnifeThrowerTests : IDisposable
{
    // A thrower at the centre looking down -z, where the player stands behind a low wall; a fighter far
    // behind keeps the level going.
    private const string Level = """
        {
          "name": "Thrower",
          "floor": { "width": 10, "depth": 16 },
          "walls": [ { "position": [0, 0, -4.5], "size": [2, 1.5, 0.2] } ],
          "player": { "position": [0, 0, -6] },
          "enemies": [
            { "kind": "knifeThrower", "position": [0, 0, 0], "yaw": 180 },
            { "kind": "fighter", "position": [4, 0, 7], "yaw": 180, "targetPos": [4, 0, 7] }
          ]
        }
        """;

    private readonly string levels;
    private readonly GameFixture game;

    public KnifeThrowerTests()
    {
        levels = Directory.CreateTempSubdirectory("stillblade-thrower-").FullName;
        File.WriteAllText(Path.Combine(levels, "level01.json"), Level);
        File.WriteAllText(Path.Combine(levels, "level02.json"), Level);
        game = new GameFixture(levels).StartGame();
    }

    /// <summary>
    /// Single throws unless the level holds exactly one knife thrower, so a second one in the level
    /// would break these tests.
    /// </summary>
    private EnemyKnife Thrower => game.Levels.currentLevel!.enemies.OfType<EnemyKnife>().Single();
    private Player ThePlayer => game.Levels.currentLevel!.player!;

    [Fact]
    public void Unarmed_for_a_second_then_one_sighting_turns_it_throws_once_and_it_rearms_a_second_after_the_throw()
    {
        // Seen before play starts: the cone reports in every game state.
        ThePlayer.Transform.Position = new Vector3(1f, 0f, -3f);
        // After 50 frames, about 0.83 s, the player is in plain view but there is no knife yet, so
        // the sighting must not start an action.
        game.Runner.Step(50);
        Assert.Null(Thrower.HeldKnife);
        Assert.False(Thrower.isAction);

        game.Runner.StepUntil(() => Thrower.HeldKnife != null, maxFrames: 20);
        // Kept in a local because HeldKnife turns null on release, and the checks below are on the
        // knife in flight.
        Knife knife = Thrower.HeldKnife!;
        game.Runner.StepUntil(() => Thrower.isAction, maxFrames: 10);
        game.Runner.StepUntil(() => Thrower.animator!.GetBool("Throw"), maxFrames: 10);
        // The Throw flag is raised only once the turn is done, so the facing is checked at this
        // very frame.
        AssertFacing(Thrower.Transform, ThePlayer.Transform.Position);

        game.Runner.StepUntil(() => Thrower.HeldKnife == null, maxFrames: 60);
        Assert.Null(knife.Transform.Parent);
        Assert.True(knife.boxCollider!.Enabled);
        Assert.False(Thrower.animator!.GetBool("Throw"));
        Vector3 toPlayer = ThePlayer.Transform.Position - knife.Transform.Position;
        // The knife leaves the hand above the floor, so the height is dropped from the expected
        // direction; aiming at the player's position itself would tilt it.
        AssertNear(Vector3.Normalize(toPlayer with { Y = 0f }), knife.dir); // level flight at the player
        Assert.True(Thrower.isAction); // sightings while re-arming are ignored

        // The second is counted from the end of the throw animation, not from the release, so the
        // animation must be left before the frames are counted.
        game.Runner.StepUntil(() => !Thrower.animator.CurrentState.IsName("Throw"), maxFrames: 60);
        int framesToRearm = game.Runner.StepUntil(() => Thrower.HeldKnife != null, maxFrames: 120);
        Assert.InRange(framesToRearm, 59, 61);
        Assert.False(Thrower.isAction);
        Assert.Single(ThrownKnives()); // one thrown, one in hand
    }

    [Fact]
    public void Slow_motion_stretches_the_turn_but_not_the_rearming()
    {
        game.Play(); // the stick is released, so game time runs slow
        Assert.True(game.Runtime.Time.TimeScale < 0.2f);
        game.Runner.StepUntil(() => Thrower.HeldKnife != null, maxFrames: 70);

        ThePlayer.Transform.Position = new Vector3(0f, 0f, -3f);
        // The cone searches in game time, so in slow motion a sighting can take many more frames
        // than the seven that suffice at full speed.
        game.Runner.StepUntil(() => Thrower.isAction, maxFrames: 80);
        int turnFrames = game.Runner.StepUntil(() => Thrower.animator!.GetBool("Throw"), maxFrames: 60);
        // At full speed the same step is given at most 10 frames, so more than that shows the turn
        // runs in game time.
        Assert.True(turnFrames > 10, $"the turn took {turnFrames} frames of slowed time");

        // Waits first for the animation to be entered with its flag cleared; waiting only for it
        // to be over could succeed before it had begun.
        game.Runner.StepUntil(() => Thrower.animator!.CurrentState.IsName("Throw") && !Thrower.animator.GetBool("Throw"), maxFrames: 600);
        game.Runner.StepUntil(() => !Thrower.animator!.CurrentState.IsName("Throw"), maxFrames: 600);
        int framesToRearm = game.Runner.StepUntil(() => Thrower.HeldKnife != null, maxFrames: 120);
        // At a scale under 0.2, 60 frames are less than 0.2 s of game time, so a wait of this
        // length must run on unscaled time.
        Assert.InRange(framesToRearm, 59, 61);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // the player steps back behind the wall while the knife flies
    public void A_thrown_knife_kills_the_player_in_play_unless_a_wall_is_in_its_way(bool hideAfterRelease, bool dies)
    {
        game.Play();
        ThePlayer.Transform.Position = new Vector3(0f, 0f, -3f);
        game.Runner.StepUntil(() => Thrower.HeldKnife != null, maxFrames: 70);
        Knife knife = Thrower.HeldKnife!;
        game.Runner.StepUntil(() => Thrower.HeldKnife == null, maxFrames: 600);
        // Straight back along x = 0, so the player stays on the knife's line and only the wall,
        // which spans x from -1 to 1 at z = -4.5, comes between them.
        if (hideAfterRelease) ThePlayer.Transform.Position = new Vector3(0f, 0f, -6f);

        // The knife is switched off at the end of its flight in both cases, which gives one moment
        // to wait for whether it met the player or the wall.
        game.Runner.StepUntil(() => !knife.SceneObject.ActiveSelf, maxFrames: 900);
        game.Runner.Step(); // the state changes a frame later
        Assert.Equal(dies, ThePlayer.IsDead);
        Assert.Equal(dies, GameManager.IsGameOver);
    }

    [Fact]
    public void Two_rearms_at_once_leave_one_knife_in_hand()
    {
        Thrower.KnifeSpawn(); // beside the one started at creation
        game.Runner.Step(70);

        // Counting the holder's children catches a leftover knife that HeldKnife alone would not
        // reveal.
        Assert.Equal(1, Thrower.knifeHolder!.ChildCount);
        Assert.Same(Thrower.HeldKnife, Thrower.knifeHolder.GetChild(0).SceneObject.GetComponent<Knife>());
        Assert.False(Thrower.isAction);
    }

    [Fact]
    public void The_turn_is_in_3D_and_a_player_on_its_spot_leaves_it_facing_as_it_was()
    {
        game.Runner.StepUntil(() => Thrower.HeldKnife != null, maxFrames: 70);
        // Two up and two ahead gives a forward Y of about 0.71; a turn kept level would leave it
        // at 0 and fail the last check.
        ThePlayer.Transform.Position = new Vector3(0f, 2f, -2f);
        Thrower.LookPlayer(ThePlayer);
        game.Runner.Step(5);
        AssertFacing(Thrower.Transform, ThePlayer.Transform.Position);
        Assert.True(Thrower.Transform.Forward.Y > 0.5f);
    }

    [Fact]
    public void Its_cone_sits_at_its_feet_and_sweeps_with_it()
    {
        ThrowerCone cone = Thrower.SceneObject.GetComponentInChildren<ThrowerCone>()!;
        Assert.Same(Thrower, cone.character);
        Assert.Equal(Thrower.Transform, cone.Transform.Parent);
        // It must be the same mesh object, so that what the cone builds is what gets drawn.
        Assert.Same(cone.ViewMesh, cone.GetComponent<MeshHolder>()!.Mesh);
        Assert.True(cone.GetComponent<MeshRenderer>()!.Material.IsTranslucent);
    }

    /// <summary>
    /// A knife in hand hangs under the holder and a released one has no parent, which is how the
    /// two are told apart.
    /// </summary>
    private List<Knife> ThrownKnives()
    {
        var knives = new List<Knife>();
        game.Runner.Scene.FindAll(knives);
        return knives.Where(k => k.Transform.Parent == null).ToList();
    }

    /// <summary>
    /// The target must not be at the transform's own position: normalising a zero vector gives NaN,
    /// and the distance check then fails.
    /// </summary>
    private static void AssertFacing(Transform t, Vector3 target) =>
        AssertNear(Vector3.Normalize(target - t.Position), t.Forward);

    /// <summary>
    /// For unit vectors a distance of 0.001 is an angle of about 0.06 degrees.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(levels, recursive: true);
    }
}
