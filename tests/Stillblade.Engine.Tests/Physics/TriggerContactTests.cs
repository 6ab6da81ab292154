/*
 * Runs small physics scenes in fixed steps and checks which trigger callbacks arrive and in what
 * order. Each test makes colliders through the scene, hooks a ContactLog to them with Listen,
 * steps frames, and compares the log with an exact list of lines reading receiver, event, other.
 * Order is part of the check: of the two sides of a contact, the collider that came into play
 * first hears first. Scene and log belong to the test instance, which xUnit makes anew for each
 * test, so both start fresh.
 */
using System.Numerics;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

public class TriggerContactTests
{
    private readonly PhysicsScene scene = new();
    private readonly List<string> log = new();

    [Fact]
    public void A_body_passing_a_trigger_enters_once_stays_each_step_and_exits_once_on_both_sides()
    {
        Listen(scene.Box("coin", Vector3.Zero, Vector3.One, trigger: true));
        Collider body = Listen(scene.Body("player", new Vector3(-3f, 0f, 0f), trigger: false));

        scene.StepFrames();
        body.Transform.Position = new Vector3(-0.7f, 0f, 0f);
        // Three overlapping steps give one enter and then two stays. The first step after the body
        // has left gives the exit, and the second one must add nothing.
        scene.StepFrames(3);
        body.Transform.Position = new Vector3(3f, 0f, 0f);
        scene.StepFrames(2);

        Assert.Equal([
            "coin enter player", "player enter coin",
            "coin stay player", "player stay coin",
            "coin stay player", "player stay coin",
            "coin exit player", "player exit coin",
        ], log);
    }

    [Fact]
    public void A_falling_body_meets_a_trigger_below_it_in_fixed_steps()
    {
        Listen(scene.Box("zone", new Vector3(0f, -1f, 0f), new Vector3(4f, 0.2f, 4f), trigger: true));
        SphereCollider shard = scene.Sphere("shard", new Vector3(0f, 1f, 0f), 0.1f);
        Listen(shard);
        RigidBody body = shard.SceneObject.AddComponent<RigidBody>();

        // Stepping stops as soon as anything is logged, so frames is the number of steps up to the
        // contact and no stay can follow. The cap of 100 ends the run if the contact never comes.
        int frames = scene.Runner.StepUntil(() => log.Count > 0, 100, PhysicsScene.Step);

        Assert.Equal(["zone enter shard", "shard enter zone"], log);
        // Semi-implicit steps: after n steps the body has fallen g dt² n (n + 1) / 2.
        float fallen = 1f - shard.Transform.Position.Y;
        // For n = 3 the speeds are 1, 2 and 3 times g dt, so the fall is 6 g dt², which is 3 · 4 /
        // 2. Moving before adding gravity would give only 3 g dt².
        Assert.Equal(9.81f * PhysicsScene.Step * PhysicsScene.Step * frames * (frames + 1) / 2f, fallen, 1e-3f);
        Assert.Equal(-9.81f * PhysicsScene.Step * frames, body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Colliders_without_a_body_never_touch_and_neither_do_two_solid_bodies()
    {
        // The first three overlap at the origin and include triggers, so only the lack of a body
        // keeps them silent. The two solid bodies sit at x = 10, clear of that group, and test the
        // other rule alone.
        Listen(scene.Box("wall", Vector3.Zero, Vector3.One));
        Listen(scene.Box("coin", Vector3.Zero, Vector3.One, trigger: true));
        Listen(scene.Sphere("knife", Vector3.Zero, 0.3f, trigger: true));
        Listen(scene.Body("shard", new Vector3(10f, 0f, 0f), trigger: false));
        Listen(scene.Body("other shard", new Vector3(10f, 0f, 0f), trigger: false));

        scene.StepFrames(3);

        Assert.Empty(log);
    }

    [Fact]
    public void Two_body_triggers_meet_once_per_step_and_a_mover_counts_as_a_body()
    {
        // Each of these two could find the other, yet the pair must be reported once: one enter
        // per side.
        Listen(scene.Body("bullet", Vector3.Zero));
        Listen(scene.Body("knife", new Vector3(0.3f, 0f, 0f)));
        // The mover takes the place of a body here. It stands at x = 10, away from the first pair,
        // and is made before the coin, so it hears first.
        CharacterMover mover = scene.Mover("player", new Vector3(10f, 0f, 0f));
        Listen(mover);
        Listen(scene.Box("coin", new Vector3(10f, 1f, 0f), Vector3.One, trigger: true));

        scene.StepFrames();

        Assert.Equal(["bullet enter knife", "knife enter bullet", "player enter coin", "coin enter player"], log);
    }

    [Fact]
    public void A_solid_collider_made_a_trigger_in_play_starts_touching_bodies_and_stops_when_made_solid_again()
    {
        BoxCollider pad = scene.Box("pad", Vector3.Zero, Vector3.One);
        Listen(pad);
        Listen(scene.Mover("player", new Vector3(0f, -0.5f, 0f)));

        // The pad is still solid in this step. The log is compared whole at the end, so a line
        // written now would fail the test.
        scene.StepFrames();
        pad.IsTrigger = true;
        scene.StepFrames(2);
        // Turning solid ends the contact with a proper exit on the next step, unlike deactivating
        // an object, which drops it silently.
        pad.IsTrigger = false;
        scene.StepFrames(2);

        Assert.Equal(["pad enter player", "player enter pad", "pad stay player", "player stay pad", "pad exit player", "player exit pad"], log);
    }

    [Fact]
    public void A_collider_disabled_in_its_own_entry_sends_nothing_more_until_enabled_again()
    {
        BoxCollider coin = scene.Box("coin", Vector3.Zero, Vector3.One, trigger: true);
        coin.SceneObject.AddComponent(new DisableOnEnter { Lines = log });
        Listen(scene.Body("player", Vector3.Zero));

        scene.StepFrames(3);
        // The player listens too, but its own enter is missing: the coin heard first, and
        // switching it off in that callback cancels the other half of the pair.
        Assert.Equal(["coin enter player"], log);

        // Enabled again, the coin is the younger collider: the player hears first this time.
        coin.Enabled = true;
        scene.StepFrames();
        // The log was not cleared, so its first line is from the earlier steps. The new contact
        // begins with an enter, not a stay.
        Assert.Equal(["coin enter player", "player enter coin", "coin enter player"], log);
    }

    [Fact]
    public void Deactivating_the_other_side_in_a_callback_drops_the_contact_without_an_exit()
    {
        SceneObject enemy = Listen(scene.Body("enemy", Vector3.Zero, trigger: false)).SceneObject;
        Collider bullet = Listen(scene.Box("bullet", Vector3.Zero, Vector3.One, trigger: true));
        bullet.SceneObject.AddComponent(new Kill { Victim = enemy });

        // The second step shows that the bullet gets neither a stay nor an exit for the enemy that
        // has gone.
        scene.StepFrames(2);
        enemy.SetActive(true);
        scene.StepFrames();

        // Once back, the enemy's collider is the younger one, so the bullet hears first and the enemy not at all.
        Assert.Equal(["enemy enter bullet", "bullet enter enemy", "bullet enter enemy"], log);
    }

    /// <summary>
    /// Hands the collider back with its own type, so a call can wrap the creation and the test can
    /// still use what it made.
    /// </summary>
    private T Listen<T>(T collider) where T : Collider
    {
        collider.SceneObject.AddComponent(new ContactLog { Lines = log });
        return collider;
    }

    /// <summary>
    /// Deactivates the victim from inside the callback, while contacts are still being delivered.
    /// </summary>
    private sealed class Kill : Behaviour
    {
        public SceneObject? Victim { get; init; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject == Victim) Victim.SetActive(false);
        }
    }
}
