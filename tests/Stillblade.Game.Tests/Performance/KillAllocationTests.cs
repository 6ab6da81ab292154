using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Tests.Shooting;

namespace Stillblade.Game.Tests.Performance;

public class KillAllocationTests
{
    // Three of one kind up the yard, making off along it (the gunmen run before they shoot, the fighters walk
    // before they chase), out of reach of the player; one knife at the player's feet for each kill.
    private static string Yard(string kind) => $$"""
        {
          "name": "Yard",
          "floor": { "width": 16, "depth": 64 },
          "player": { "position": [0, 0, -14] },
          "enemies": [
            { "kind": "{{kind}}", "position": [-4, 0, 4], "targetPos": [-4, 0, 30] },
            { "kind": "{{kind}}", "position": [0, 0, 6], "targetPos": [0, 0, 30] },
            { "kind": "{{kind}}", "position": [4, 0, 8], "targetPos": [4, 0, 30] }
          ],
          "knives": [ { "position": [-3, 0, -17] }, { "position": [3, 0, -17] } ],
          "guns": [ { "position": [0, 0, -24] } ]
        }
        """;

    // The first kill warms up what grows once (the pools' first use, the physics cells the shards land in); the second,
    // of the same kind by the same weapon, is measured from the frame the enemy dies until its shards and bursts are gone.
    [Theory]
    [InlineData("fighter", false)]
    [InlineData("fighter", true)]
    [InlineData("gunman", false)]
    [InlineData("gunman", true)]
    [InlineData("knifeThrower", false)]
    [InlineData("knifeThrower", true)]
    public void A_kill_allocates_nothing_until_its_shards_and_bursts_are_gone(string kind, bool byBullet)
    {
        using var game = new GameFixture(GunKit.Folder(Yard(kind)));
        // A balance whose texts the runtime does not keep made already, as it keeps those of small numbers.
        game.Runtime.Prefs.SetInt("Coin", 4000);
        game.StartGame();
        game.Manager.timeScale = 1f;
        game.Play();
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;
        var knives = new List<Knife>();
        game.Runtime.Scenes.ActiveScene.FindAll(knives);
        knives.RemoveAll(k => k.isTaked);
        Gun? gun = byBullet ? Arm(game, player) : null;

        var frames = new FrameAllocations();
        for (int kill = 0; kill < 2; kill++)
        {
            // The knife the first victim left is taken away, as the player would take it: more pick-ups lying about
            // than ever before would grow the lists of what is drawn.
            if (kill == 1 && byBullet) SceneObject.Destroy(DroppedKnife(game));
            Enemy victim = level.enemies[0];
            if (gun != null) Shoot(game, player, gun, victim);
            else player.Transform.Position = knives[kill].Transform.Position;
            game.Runner.Sounds.Played.Clear();
            frames = new FrameAllocations();
            while (!victim.IsDead)
            {
                Assert.True(frames.Count < 600, $"the {(byBullet ? "bullet" : "knife")} did not kill the {kind}");
                frames.Step(game.Runner);
            }
            frames.KeepLast();
            while (EffectsShown(game) is { Count: > 0 } shown)
            {
                Assert.True(frames.Count < 600, $"the shards or bursts of the {kind} stayed: {string.Join(", ", shown)}");
                frames.Step(game.Runner);
            }
        }

        Assert.True(GameManager.IsPlaying, "the level ended during the kills");
        Assert.Equal(4020, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Single(level.enemies);
        Assert.True(frames.Count > 60, $"the shards were gone after {frames.Count} frames");
        Assert.True(frames.Worst == 0, $"frames of the kill that allocated: {frames}");
    }

    // One of a kind ahead, out of reach, and three more of it behind the player's back waiting as the second wave.
    private static string Waves(string kind) => $$"""
        {
          "name": "Waves",
          "floor": { "width": 16, "depth": 64 },
          "player": { "position": [0, 0, -14] },
          "enemies": [
            { "kind": "{{kind}}", "position": [0, 0, 6], "targetPos": [0, 0, 30] },
            { "kind": "{{kind}}", "position": [-4, 0, 24], "yaw": 180, "targetPos": [-4, 0, 28], "wave": 2 },
            { "kind": "{{kind}}", "position": [0, 0, 26], "yaw": 180, "targetPos": [0, 0, 28], "wave": 2 },
            { "kind": "{{kind}}", "position": [4, 0, 28], "yaw": 180, "targetPos": [4, 0, 28], "wave": 2 }
          ],
          "knives": [ { "position": [-3, 0, -17] } ]
        }
        """;

    // The same level twice in one runtime, the first round warming up what grows once: in the second, the kill that wakes
    // the second wave is measured from the frame of the kill to 60 frames after it.
    [Theory]
    [InlineData("fighter")]
    [InlineData("gunman")]
    [InlineData("knifeThrower")]
    public void A_kill_that_wakes_the_next_wave_allocates_nothing(string kind)
    {
        using var game = new GameFixture(GunKit.Folder(Waves(kind)));
        var frames = new FrameAllocations();
        for (int round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                game.Runner.Input.PressKey(Engine.Input.Key.R);
                game.WaitForReload();
            }
            else game.StartGame();
            game.Manager.timeScale = 1f;
            game.Play();
            Level level = game.Levels.currentLevel!;
            Enemy victim = level.enemies[0];
            Enemy woken = level.enemies[1];
            level.player!.Transform.Position = new Vector3(-3f, 0f, -17f);
            game.Runner.Sounds.Played.Clear();
            frames = new FrameAllocations();
            while (!victim.IsDead)
            {
                Assert.True(frames.Count < 600, $"the knife did not kill the {kind}");
                frames.Step(game.Runner);
            }
            frames.KeepLast();
            Assert.True(woken.SceneObject.ActiveInHierarchy, "the second wave did not wake");
            for (int i = 0; i < 60; i++) frames.Step(game.Runner);
        }

        Assert.True(GameManager.IsPlaying, "the level ended after the wave woke");
        Assert.True(frames.Worst == 0, $"frames from the kill that woke the wave that allocated: {frames}");
    }

    // Its mesh, with room for the longest outline, is what a waking thrower's cone would otherwise make on its first frame.
    [Fact]
    public void A_waiting_knife_throwers_cone_has_its_mesh_from_the_copying_in_and_keeps_it_as_it_wakes()
    {
        using var game = new GameFixture(GunKit.Folder(Waves("knifeThrower")));
        game.StartGame();
        Level level = game.Levels.currentLevel!;
        ThrowerCone cone = level.enemies[1].SceneObject.GetComponentInChildren<ThrowerCone>(includeInactive: true)!;
        Assert.False(cone.SceneObject.ActiveInHierarchy);
        Mesh? made = cone.ViewMesh;
        Assert.NotNull(made);
        Assert.Same(made, cone.GetComponent<MeshHolder>()!.Mesh);

        game.Manager.timeScale = 1f;
        game.Play();
        level.player!.Transform.Position = new Vector3(-3f, 0f, -17f);
        for (int i = 0; i < 600 && !cone.SceneObject.ActiveInHierarchy; i++) game.Runner.Step();
        game.Runner.Step();
        Assert.True(cone.SceneObject.ActiveInHierarchy, "the second wave did not wake");
        Assert.Same(made, cone.ViewMesh);
        Assert.True(made.VertexCount > 2, $"the woken cone drew {made.VertexCount} vertices");
    }

    /// <summary>Puts the level's gun into a hand of the player, the way the bullet tests hold it.</summary>
    private static Gun Arm(GameFixture game, Player player)
    {
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(player.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(0.4f, 1.05f, 0.3f);
        Gun gun = game.Runtime.Scenes.ActiveScene.FindFirst<Gun>()!;
        game.Runner.Step();
        gun.Take(player, hand.Transform);
        return gun;
    }

    // Steps the player behind the victim, which makes off straight up the yard, and fires along the yard once the laser has been drawn that way.
    private static void Shoot(GameFixture game, Player player, Gun gun, Enemy victim)
    {
        gun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        player.Transform.Position += new Vector3(victim.Transform.Position.X - gun.tip!.Position.X, 0f, 0f);
        game.Runner.Step();
        gun.Shoot();
    }

    private static SceneObject DroppedKnife(GameFixture game)
    {
        foreach (SceneObject root in game.Runtime.Scenes.ActiveScene.Roots)
            if (root.IsLive && root.GetComponent<Knife>() is { isTaked: false }) return root;
        throw new InvalidOperationException("the bullet's victim left no knife");
    }

    // The names of the bodies that fall (shards; a bullet's body is kinematic) and of the one-shot bursts still live; sparkles loop.
    private static List<string> EffectsShown(GameFixture game)
    {
        var bodies = new List<RigidBody>();
        var bursts = new List<ParticleBurst>();
        game.Runtime.Scenes.ActiveScene.FindAll(bodies);
        game.Runtime.Scenes.ActiveScene.FindAll(bursts);
        return bodies.Where(b => b.IsActiveAndEnabled && !b.IsKinematic).Select(b => b.SceneObject.Name)
            .Concat(bursts.Where(b => !b.Loop && b.IsActiveAndEnabled).Select(b => b.SceneObject.Name)).ToList();
    }
}
