/*
 * Follows one fighter through its cycle: walk to the set point, chase the player, turn and kick,
 * then start again. Each test places the player, the fighter and the set point in an Arena,
 * usually calls StartPlay, and steps frames until a flag changes. Two flags mark the kick:
 * isAction is on from its start to its end, and isKick only from the moment the leg can kill.
 * Walking and KickSet read the matching animator switches, so the tests see both the fighter's
 * state and what its animation is told.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Fighter;

public class FighterTests
{
    [Fact]
    public void A_fighter_walks_to_its_set_point_then_chases_the_player_and_a_live_kick_fails_the_level()
    {
        // The set point lies straight ahead of the fighter and away from the player, so reaching
        // it is distinct from chasing.
        using var arena = new Arena(player: new(0f, 0f, -2f), fighter: new(3f, 0f, 3f), target: new(3f, 0f, 1f));
        arena.StartPlay();

        arena.Runner.StepUntil(() => Vector3.Distance(arena.Fighter.Transform.Position, new Vector3(3f, 0f, 1f)) <= 0.1f, 2000);
        Assert.True(arena.Walking);
        Assert.True(arena.Player.SceneObject.ActiveSelf);

        arena.Runner.StepUntil(() => arena.Fighter.isKick, 4000);
        // A kick begins at 0.7 or nearer, and the check allows a little more than that by the time
        // the leg goes live.
        Assert.True(arena.Distance <= 0.75f);
        arena.Runner.StepUntil(() => GameManager.IsGameOver, 10);

        Assert.False(arena.Player.SceneObject.ActiveSelf);
        Assert.True(arena.Player.IsDead);
    }

    [Fact]
    public void A_fighter_already_at_its_set_point_spends_its_first_frame_in_play_arriving_then_chases()
    {
        // The set point is only 0.05 away, near enough to count as reached without a step.
        using var arena = new Arena(player: new(0f, 0f, -3f), fighter: new(0f, 0f, 3f), target: new(0f, 0f, 3.05f)).StartPlay();
        Vector3 start = arena.Fighter.Transform.Position;

        arena.Runner.Step();
        Assert.Equal(start, arena.Fighter.Transform.Position);
        Assert.False(arena.Walking);

        arena.Runner.Step();
        Assert.True(arena.Fighter.Transform.Position.Z < start.Z);
        Assert.True(arena.Walking);
    }

    [Theory]
    [InlineData(0.7f, true)]
    [InlineData(0.71f, false)]
    public void At_0_7_or_nearer_the_fighter_turns_to_kick_and_farther_it_walks(float distance, bool kicks)
    {
        // Fighter and set point share the origin, so the distance to the player is exactly the
        // number in the row.
        using var arena = new Arena(player: new(0f, 0f, -distance), fighter: Vector3.Zero, target: Vector3.Zero).StartPlay();
        // Compared without tolerance, because the 0.7 row tests the limit itself and a rounding
        // error would move it to the other side.
        Assert.Equal(distance, arena.Distance);

        // The first frame in play only arrives at the set point; the second decides.
        arena.Runner.Step(2);

        Assert.Equal(!kicks, arena.Walking);
        // A kicking fighter turns on the spot, so its position must not have changed at all.
        Assert.Equal(kicks, arena.Fighter.Transform.Position == Vector3.Zero);
        if (!kicks) return;
        // Turning comes first, so isAction may take some frames to come on.
        arena.Runner.StepUntil(() => arena.Fighter.isAction, 60);
        Assert.True(arena.KickSet);
        Assert.False(arena.Walking);
    }

    [Fact]
    public void A_kick_runs_its_course_through_the_clip_event_and_the_exit_hook_then_the_next_follows()
    {
        using var arena = new Arena(player: new(0f, 0f, -0.6f), fighter: Vector3.Zero, target: Vector3.Zero).StartPlay();
        // A player the leg does not recognise lets the kick run to its end.
        arena.Player.SceneObject.Tag = "Untagged";

        // The order matters: isAction comes on with the Kick switch while isKick is still off, and
        // the clip's event turns isKick on later.
        arena.Runner.StepUntil(() => arena.Fighter.isAction);
        Assert.True(arena.KickSet);
        Assert.False(arena.Fighter.isKick);
        arena.Runner.StepUntil(() => arena.Fighter.isKick);
        Assert.Equal("Kick", arena.Animator.CurrentState.Name);
        // The exit hook ends the kick, so by this frame both flags and the switch are off and the
        // animator has left the Kick state.
        arena.Runner.StepUntil(() => !arena.Fighter.isAction);

        Assert.False(arena.Fighter.isKick);
        Assert.False(arena.KickSet);
        Assert.NotEqual("Kick", arena.Animator.CurrentState.Name);
        // The player is still 0.6 away, so another kick must begin without any walking.
        arena.Runner.StepUntil(() => arena.Fighter.isAction, 60);
        Assert.True(arena.Player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_player_in_reach_of_the_leg_is_unharmed_until_the_kick_goes_live()
    {
        using var arena = new Arena(player: new(0f, 0f, -0.65f), fighter: Vector3.Zero, target: Vector3.Zero).StartPlay();

        arena.Runner.StepUntil(() => arena.Fighter.isAction);
        // The player is checked before each step, so the frame that turns the kick live is not
        // held to the rule.
        while (!arena.Fighter.isKick)
        {
            Assert.True(arena.Player.SceneObject.ActiveSelf);
            arena.Runner.Step();
        }
        arena.Runner.StepUntil(() => !arena.Player.SceneObject.ActiveSelf, 10);
    }

    /// <summary>
    /// Tag and live kick must both be right: each of the first three rows has one of them wrong and
    /// nobody dies.
    /// </summary>
    [Theory]
    [InlineData("Player", false, false)]
    [InlineData("Enemy", true, false)]
    [InlineData("Untagged", true, false)]
    [InlineData("Player", true, true)]
    public void The_leg_kills_only_a_player_and_only_while_the_kick_is_live(string tag, bool live, bool dies)
    {
        // Out of play the fighter stands still facing -z, so its leg reaches the point below.
        using var arena = new Arena(player: new(5f, 0f, 5f), fighter: Vector3.Zero, target: Vector3.Zero);
        var reach = new Vector3(0f, 0f, -0.7f);
        SceneObject victim = arena.Player.SceneObject;
        if (tag != "Player")
        {
            // The bystander gets a body with a CharacterMover for the leg to meet, while the
            // player stays at (5, 0, 5), out of reach.
            victim = arena.Runner.Spawn("Bystander");
            victim.Tag = tag;
            victim.AddComponent<CharacterMover>().Center = new Vector3(0f, 0.9f, 0f);
        }
        victim.Transform.Position = reach;
        // Noted before the hit, since touching someone who is not the player must not add anything
        // to the log either.
        int errors = arena.Game.Runtime.Log.Recent.Count;

        // Called by hand in place of the clip's event, as no kick animation runs out of play.
        if (live) arena.Fighter.KickAnimationEnter();
        arena.Runner.Step(3);

        Assert.Equal(!dies, arena.Player.SceneObject.ActiveSelf);
        Assert.True(victim.ActiveSelf || dies);
        Assert.Equal(errors, arena.Game.Runtime.Log.Recent.Count);
    }

    [Fact]
    public void While_busy_the_fighter_stands_with_walk_off_even_in_play()
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: new(0f, 0f, 5f), target: new(0f, 0f, 2f)).StartPlay();
        arena.Runner.Step(10);
        Assert.True(arena.Walking);

        // Set by hand, with no kick under way. One frame lets it take effect before the position
        // is noted.
        arena.Fighter.isAction = true;
        arena.Runner.Step();
        Vector3 held = arena.Fighter.Transform.Position;
        arena.Runner.Step(10);

        Assert.False(arena.Walking);
        Assert.Equal(held, arena.Fighter.Transform.Position);
    }

    [Fact]
    public void Leaving_play_stops_the_fighter_where_it_stands_with_walk_off()
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: new(0f, 0f, 5f), target: new(0f, 0f, 2f)).StartPlay();
        arena.Runner.Step(10);
        Assert.True(arena.Walking);

        arena.Game.Manager.LevelFailed();
        // Two frames for the fighter to notice that play is over; only after them must it stay
        // put.
        arena.Runner.Step(2);
        Vector3 held = arena.Fighter.Transform.Position;
        arena.Runner.Step(10);

        Assert.False(GameManager.IsPlaying);
        Assert.False(arena.Walking);
        Assert.Equal(held, arena.Fighter.Transform.Position);
    }

    [Fact]
    public void A_set_point_out_of_reach_in_height_is_never_arrived_at()
    {
        // The set point is 2 above the floor the fighter walks on, so the full distance never gets
        // down to the arrival distance.
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: new(0f, 0f, 3f), target: new(0f, 2f, 2f)).StartPlay();

        arena.Runner.Step(600);

        Assert.True(arena.Walking);
        Vector3 p = arena.Fighter.Transform.Position;
        // Measured flat, the fighter has come close to the point; still over 4 from the player, it
        // has not begun the chase.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0f, 2f)) < 1.5f);
        Assert.True(arena.Distance > 4f);
    }

    [Fact]
    public void The_kick_exit_hook_on_a_controller_without_a_fighter_does_nothing()
    {
        using var arena = new Arena(player: new(0f, 0f, -5f), fighter: Vector3.Zero, target: Vector3.Zero);
        var controller = arena.Player.animator!;
        // Switched on first, so that the hook clearing it by mistake would show; the player's
        // animator serves as a controller with no fighter.
        controller.SetBool("Kick", true);

        new KickState().OnStateExit(controller, controller.CurrentState, 0);

        Assert.True(controller.GetBool("Kick"));
    }
}
