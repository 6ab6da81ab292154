/*
 * Checks how a bullet flies once it has a laser line to follow: its bounce, its speed, what it
 * hits and where it ends. The tests start a game on the Yard level. Two of them put the level's
 * gun in a hand through Arm and shoot it, so the path comes from the gun's own laser; the others
 * pass a line made by hand straight to Bullet.Init, so that no aiming takes part. Until Play is
 * called the game waits to start and time runs at normal speed.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Shooting;

public class BulletTests
{
    // A wall with its face at x = 2.75 beside the player; the three fighters stand still while the game waits to start.
    private const string Yard = """
        {
          "name": "Yard",
          "floor": { "width": 12, "depth": 20 },
          "walls": [ { "position": [3, 0, 0], "size": [0.5, 1.5, 20] } ],
          "player": { "position": [0, 0, 0] },
          "enemies": [
            { "kind": "fighter", "position": [-4, 0, 8], "targetPos": [-4, 0, 8] },
            { "kind": "fighter", "position": [-4, 0, 9], "targetPos": [-4, 0, 9] },
            { "kind": "fighter", "position": [-4, 0, -8], "targetPos": [-4, 0, -8] }
          ],
          "guns": [ { "position": [-5, 0, -5] } ]
        }
        """;

    private static readonly Vector3 Diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f));

    private static Gun TheGun(GameFixture game) => game.Runtime.Scenes.ActiveScene.FindFirst<Gun>()!;

    /// <summary>Gives the level's gun to <paramref name="shooter"/> and aims it from its hand at the wall, at 45 degrees.</summary>
    private static Gun Arm(GameFixture game, Character shooter)
    {
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(shooter.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(0.4f, 1.05f, 0.3f);
        Gun gun = TheGun(game);
        game.Runner.Step();
        gun.Take(shooter, hand.Transform);
        // Set after Take, so that this aim is the one that stands. X 90 is the pitch a picked-up
        // gun has, and Y 45 turns it halfway between +x and +z, which is Diagonal.
        gun.Transform.EulerAngles = new Vector3(90f, 45f, 0f);
        game.Runner.Step();
        return gun;
    }

    private static Vector3 Floor(Vector3 v) => new(v.X, 0f, v.Z);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_follows_the_bounce_and_kills_the_first_character_it_meets_leaving_a_knife_there(bool playerShoots)
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame();
        List<Enemy> enemies = game.Levels.currentLevel!.enemies;
        Enemy first = enemies[0], behind = enemies[1];
        Player player = game.Levels.currentLevel.player!;
        Character shooter = playerShoots ? player : enemies[2];
        // The player starts on the origin, where the shooter is about to be put, so it makes room.
        if (!playerShoots) player.Transform.Position = new Vector3(-4f, 0f, -4f);
        shooter.Transform.Position = Vector3.Zero;
        Gun gun = Arm(game, shooter);

        // Off the wall the laser turns back along (-1, 0, 1); the first stands on that path, the other further on.
        Vector3 muzzle = gun.tip!.Position;
        // The factor is the way along the diagonal until X reaches the wall's face. With a muzzle
        // at X = 0.75 it would be 2 / 0.7071, about 2.83, which adds 2 to both X and Z.
        Vector3 bounce = muzzle + Diagonal * ((2.75f - muzzle.X) / Diagonal.X);
        Vector3 back = new(-Diagonal.X, 0f, Diagonal.Z);
        first.Transform.Position = Floor(bounce + back * 1.2f);
        behind.Transform.Position = Floor(bounce + back * 2.6f);
        game.Runner.Step();
        // Three points are two segments, so the laser has turned exactly once before the shot is
        // fired.
        Assert.Equal(3, gun.lr!.PositionCount);

        gun.Shoot();
        game.Runner.StepUntil(() => first.IsDead, maxFrames: 120);
        // One more second: a bullet that went on through the first fighter would have time for the
        // 1.4 units to the second, and the checks below would show it.
        game.Runner.Step(60);

        Assert.False(behind.IsDead);
        Assert.False(player.IsDead);
        Assert.Empty(GunKit.LiveBullets());
        // Single fails on two knives as well as on none, and only roots are searched, so a knife
        // held under a character would not count.
        Knife knife = game.Runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<Knife>()).Single(k => k != null)!;
        Assert.Equal(first.Transform.Position.X, knife.Transform.Position.X, 1e-4f);
        Assert.Equal(first.Transform.Position.Z, knife.Transform.Position.Z, 1e-4f);
        Assert.False(knife.isTaked);
        // It lies and sparkles as the level's own knives do, not sunk into the floor.
        float lyingHeight = Knives.Build(Vector3.Zero, 0f).GetComponentInChildren<Knife>()!.Transform.Position.Y;
        Assert.Equal(lyingHeight, knife.Transform.Position.Y, 1e-4f);
        Assert.True(knife.sparkleEffect!.ActiveInHierarchy);
    }

    [Fact]
    public void A_bullet_passing_a_wall_leaves_a_wall_hit_effect_and_flies_on()
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame();
        Gun gun = Arm(game, game.Levels.currentLevel!.player!);
        gun.Shoot();
        Bullet bullet = GunKit.LiveBullets().Single();

        game.Runner.StepUntil(() => game.Runtime.Scenes.ActiveScene.FindRoot("WallHitParticle") != null, maxFrames: 120);

        Assert.True(bullet.SceneObject.ActiveSelf);
        Vector3 effect = game.Runtime.Scenes.ActiveScene.FindRoot("WallHitParticle")!.Transform.Position;
        Assert.Equal(2.75f, effect.X, 1e-3f);
        // In 20 frames the bullet flies 8 * 20 / 60, about 2.67 units, of which about 1.89 are
        // along X. A reflected bullet is then well below 2.5.
        game.Runner.Step(20);
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.True(bullet.Transform.Position.X < 2.5f, "the bullet came back off the wall");
    }

    [Theory]
    [InlineData(true, false, 8f)]
    [InlineData(true, true, 8f)]
    [InlineData(false, false, 8f)]
    [InlineData(false, true, 0.8f)]
    public void The_players_bullets_keep_real_time_speed_and_an_enemys_slow_down_with_the_game(bool playerShoots, bool slowMotion, float unitsPerRealSecond)
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame();
        // In play, with the stick released, game time runs at a tenth; before play it runs at normal speed.
        if (slowMotion) game.Play();
        Character shooter = playerShoots ? game.Levels.currentLevel!.player! : game.Levels.currentLevel!.enemies[2];
        var line = game.Runner.Spawn("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0f, 1f, -5f), new Vector3(0f, 1f, 15f)]);
        Bullet bullet = Guns.Bullet.Instantiate();
        bullet.Init(new Vector3(0f, 1f, -5f), line, shooter);

        game.Runner.Step(30);

        Assert.Equal(slowMotion ? 0.1f : 1f, game.Runtime.Time.TimeScale, 1e-5f);
        // Thirty frames are half a second: -5 + 8 / 2 = -1 at full speed, and -5 + 0.8 / 2 = -4.6
        // for the enemy's bullet in slow motion.
        Assert.Equal(-5f + unitsPerRealSecond / 2f, bullet.Transform.Position.Z, 1e-2f);
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Theory]
    // The floor of the yard reaches x = ±6 and z = ±10.
    [InlineData(0f, 9f, 0f, 1f)]
    [InlineData(-5f, 0f, -1f, 0f)]
    [InlineData(5f, -9f, 1f, -1f)]
    public void A_bullet_past_the_floors_edge_is_spent_at_once(float x, float z, float dx, float dz)
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame();
        var from = new Vector3(x, 1f, z);
        var line = game.Runner.Spawn("Line").AddComponent<LineRenderer>();
        // The line ends right on the floor's edge (9 + 1 = 10, -5 - 1 = -6), so the bullet has to
        // fly on beyond its last point.
        line.SetPositions([from, from + new Vector3(dx, 0f, dz)]);
        Bullet bullet = Guns.Bullet.Instantiate();
        bullet.Init(from, line, game.Levels.currentLevel!.player!);
        Level level = game.Levels.currentLevel;

        game.Runner.StepUntil(() => !bullet.SceneObject.ActiveSelf, maxFrames: 120);

        Assert.True(level.IsOffFloor(bullet.Transform.Position));
        // On the straight rows a frame at 8 units per second is about 0.13, so the bullet may
        // overshoot the edge by one frame but not by two.
        Assert.False(level.IsOffFloor(bullet.Transform.Position - new Vector3(dx, 0f, dz) * 0.2f), "spent well past the edge");
    }

    [Fact]
    public void A_bullet_needs_a_laser_of_two_points_to_continue()
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame();
        var line = game.Runner.Spawn("Line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero]);
        Bullet bullet = Guns.Bullet.Instantiate();

        // One point gives no direction to fly in, and the error has to come from Init itself, not
        // from a later frame.
        var error = Assert.Throws<ArgumentException>(() => bullet.Init(Vector3.Zero, line, game.Levels.currentLevel!.player!));
        Assert.Equal("lr", error.ParamName);
    }
}
