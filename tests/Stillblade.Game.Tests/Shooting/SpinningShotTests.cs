/*
 * Checks the shot a player makes by running over a gun: the gun is taken, the player spins once
 * around with the laser sweeping, touches fire bullets, and the gun is gone when the turn ends.
 * RunOverTheGun sets up that state for the tests on the open Field; the tests that need a fighter
 * within the laser's reach load Target or Duel instead. Besides the player and the gun, the tests
 * read state shared by the whole game, such as BulletUI.Instance, GameManager.IsShootTip and the
 * time scale. The caller of RunOverTheGun has to dispose the game it returns.
 */
using System.Numerics;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Tests.Players;

namespace Stillblade.Game.Tests.Shooting;

public class SpinningShotTests
{
    // Open floor: the player starts facing +z, a gun lies 3 ahead, a knife on the same spot in the second level
    // of the tests that need one; the fighter is far enough that no laser of 6 comes within 7.5 of it.
    private static string Field(bool knifeOnTheGun = false) => $$"""
        {
          "name": "Field",
          "floor": { "width": 30, "depth": 40 },
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "fighter", "position": [0, 0, 14], "yaw": 180, "targetPos": [0, 0, 14] } ],
          "knives": [ {{(knifeOnTheGun ? """{ "position": [0, 0, -3] }""" : "")}} ],
          "guns": [ { "position": [0, 0, -3] } ]
        }
        """;

    private static Gun TheGun(GameFixture game) => game.Runtime.Scenes.ActiveScene.FindFirst<Gun>()!;

    /// <summary>Plays the field and puts the player on the gun; the pick-up comes with the next physics step.</summary>
    private static (GameFixture Game, Player Player, Gun Gun) RunOverTheGun(bool knifeOnTheGun = false)
    {
        var game = new GameFixture(GunKit.Folder(Field(knifeOnTheGun))).StartGame().Play();
        Player player = game.Levels.currentLevel!.player!;
        Gun gun = TheGun(game);
        // The player is put on the gun instead of walking there, so it still faces +z when the
        // spin begins and the angles in the tests can count from 0.
        player.Transform.Position = new Vector3(0f, 0f, -3f);
        game.Runner.Step(2);
        return (game, player, gun);
    }

    [Fact]
    public void Running_over_a_gun_spins_the_player_380_degrees_then_the_gun_is_gone()
    {
        var (game, player, gun) = RunOverTheGun();
        using var _ = game;
        Assert.Same(gun, player.gun);
        Assert.True(gun.isTaked);
        Assert.Same(player.gunHolder, gun.Transform.Parent);
        Assert.True(player.isShooting);
        Assert.True(player.animator!.GetBool("SpiningShoot"));
        Assert.True(BulletUI.Instance.isBullet);
        Assert.All(BulletUI.Instance.bullets, icon => Assert.True(icon.Enabled));
        Assert.False(gun.circle!.SceneObject.ActiveSelf);
        Assert.False(gun.arrow!.ActiveSelf);
        Assert.NotNull(game.Runtime.Scenes.ActiveScene.FindRoot("TakeGunParticle"));
        Assert.Equal(90f, gun.Transform.EulerAngles.X, 1e-2f);

        game.Runner.StepUntil(() => player.gun == null, maxFrames: 240);

        // A turn of 380 degrees from yaw 0 ends at 380 - 360 = 20.
        Assert.Equal(20f, player.Transform.EulerAngles.Y, 1e-2f);
        Assert.False(gun.SceneObject.ActiveSelf);
        Assert.False(player.animator.GetBool("SpiningShoot"));
        Assert.False(player.isShooting);
        Assert.All(BulletUI.Instance.bullets, icon => Assert.False(icon.Enabled));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Every_touch_of_a_spinning_shot_fires_a_bullet_until_the_magazine_is_empty()
    {
        var (game, player, _) = RunOverTheGun();
        using var __ = game;

        for (int touch = 0; touch < AmmoContent.MagazineSize + 2; touch++) game.Runner.Tap(new Vector2(270, 300));

        // The gun must still be in hand here. Otherwise the two touches too many could have fired
        // nothing just because the spin was over, not because the magazine was empty.
        Assert.NotNull(player.gun);
        Assert.Equal(AmmoContent.MagazineSize, GunKit.LiveBullets().Count);
        Assert.False(BulletUI.Instance.isBullet);
        Assert.All(GunKit.LiveBullets(), bullet => Assert.Same(player, bullet.character));
    }

    [Fact]
    public void A_gun_pick_up_prompts_a_tap_with_the_bullets_left_while_the_spin_runs()
    {
        var (game, player, _) = RunOverTheGun();
        using var __ = game;
        BulletUI magazine = BulletUI.Instance;
        Assert.True(magazine.prompt!.ActiveInHierarchy);
        Assert.Equal("Tap to shoot!", magazine.prompt.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal($"{AmmoContent.MagazineSize} left", magazine.bulletsLeft!.Text);

        game.Runner.Tap(new Vector2(270, 300));
        game.Runner.Tap(new Vector2(270, 300));
        Assert.Equal($"{AmmoContent.MagazineSize - 2} left", magazine.bulletsLeft.Text);

        game.Runner.StepUntil(() => player.gun == null, maxFrames: 240);
        Assert.False(magazine.prompt.ActiveInHierarchy);
    }

    [Fact]
    public void Time_is_slow_exactly_while_the_lasers_end_is_near_the_nearest_active_enemy()
    {
        var (game, player, gun) = RunOverTheGun();
        using var _ = game;
        // With the tip marked as already shown, the near stop of the first level stays out of the
        // way and only the slow motion by distance is measured.
        GameManager.IsShootTip = true;
        Enemy enemy = game.Levels.currentLevel!.enemies[0];

        // The distances lie on both sides of a limit between 7 and 8, and they alternate, so that
        // each step has to switch the time scale and cannot pass on the value left by the one
        // before.
        foreach ((float beyond, float scale) in new[] { (3f, 0.1f), (20f, 1f), (7f, 0.1f), (8f, 1f) })
        {
            // Read anew for each distance, because the spin goes on and every step moves the
            // laser's end.
            Vector3 end = gun.lr!.GetPosition(gun.lr.PositionCount - 1);
            Vector3 outward = Vector3.Normalize(new Vector3(end.X - player.Transform.Position.X, 0f, end.Z - player.Transform.Position.Z));
            // Placed beyond the end, on the line from the player through it, so the enemy is the
            // wanted distance from the laser's end and the laser does not touch it.
            enemy.Transform.Position = new Vector3(end.X, 1f, end.Z) + outward * beyond;
            game.Runner.Step();
            Assert.Equal(scale, game.Runtime.Time.TimeScale, 1e-5f);
        }
    }

    [Fact]
    public void In_the_first_level_the_laser_on_an_enemy_stops_the_game_until_the_next_touch()
    {
        var (game, player, gun) = RunOverTheGun();
        using var _ = game;
        Enemy enemy = game.Levels.currentLevel!.enemies[0];
        Assert.Equal(1, GameManager.Level);
        Assert.False(GameManager.IsShootTip);

        // Three units ahead of the muzzle, well within the laser's range of 6, so the laser ends
        // on the enemy without waiting for the sweep.
        enemy.Transform.Position = new Vector3(gun.tip!.Position.X, 0f, gun.tip.Position.Z) + player.Transform.Forward * 3f;
        game.Runner.Step(2);
        // At a thousandth of normal speed the spin hardly moves, so the laser is still on the
        // enemy when the tap comes.
        Assert.Equal(0.001f, game.Runtime.Time.TimeScale, 1e-6f);
        Assert.True(game.Manager.panelManager!.hudPanel!.shootText!.ActiveSelf);

        game.Runner.Tap(new Vector2(270, 300));

        Assert.True(GameManager.IsShootTip);
        Assert.Single(GunKit.LiveBullets());
        game.Runner.StepUntil(() => GameManager.IsCompleted, maxFrames: 60);
        Assert.True(enemy.IsDead);
    }

    // A fighter standing to the front right of the gun, five units off, within the laser's reach.
    private const string Target = """
        {
          "name": "Target",
          "floor": { "width": 30, "depth": 40 },
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "fighter", "position": [4, 0, 1], "yaw": 180, "targetPos": [4, 0, 1] } ],
          "guns": [ { "position": [0, 0, -3] } ]
        }
        """;

    // The sweep is tapped the given degrees past the fighter, where the laser misses it by more than a body's width:
    // a little late still shoots it; far off, or with a wall in the way, the shot goes where the laser points.
    [Theory]
    [InlineData(8f, false, true)]
    [InlineData(16f, false, false)]
    [InlineData(8f, true, false)]
    public void A_tap_a_little_late_shoots_the_enemy_the_laser_just_passed_when_nothing_stands_between(float pastBy, bool wallBetween, bool killed)
    {
        using var game = new GameFixture(GunKit.Folder(Target)).StartGame().Play();
        GameManager.IsShootTip = true;
        Player player = game.Levels.currentLevel!.player!;
        Enemy fighter = game.Levels.currentLevel.enemies[0];
        player.Transform.Position = new Vector3(0f, 0f, -3f);
        game.Runner.StepUntil(() => player.gun != null, maxFrames: 10);
        // The box covers x 1.9 to 2.9 and z -1.4 to -0.4, which lies across the straight way from
        // the player at (0, -3) to the fighter at (4, 1).
        if (wallBetween) GunKit.Wall(new Vector3(2.4f, 0.75f, -0.9f), new Vector3(1f, 1.5f, 1f));
        Gun gun = player.gun!;

        float Past()
        {
            // Both angles are measured from +z towards +x, the way the player turns, so the result
            // is negative before the laser reaches the fighter and positive after. It starts near
            // -45 here.
            Vector3 heading = gun.tip!.Forward, to = fighter.Transform.Position - gun.tip.Position;
            float degrees = float.RadiansToDegrees(MathF.Atan2(heading.X, heading.Z) - MathF.Atan2(to.X, to.Z));
            // Wraps the difference into -180 to 180. The remainder keeps its sign in C#, hence the
            // 540: a difference of -215 becomes 325 and then 145, while 8 becomes 548, 188 and 8
            // again.
            return (degrees % 360f + 540f) % 360f - 180f;
        }
        // Short frames, so that the sweep stops within a degree of the mark whether time runs slow or not.
        for (int frame = 0; Past() < pastBy && frame < 20000; frame++) game.Runtime.Step(1f / 1200f);
        // The loop also ends when its frames run out, so this makes sure that the sweep has
        // reached the mark and has not run more than a degree past it.
        Assert.InRange(Past(), pastBy, pastBy + 1f);
        game.Runner.Tap(new Vector2(270, 300));
        // Two seconds: a player's bullet keeps 8 units per second of real time, so it has long
        // covered the five or six units to the fighter, whether it hits or not.
        game.Runner.Step(120);

        Assert.Equal(killed, fighter.IsDead);
        Assert.False(player.IsDead);
    }

    /// <summary>
    /// Heading in degrees from +z towards +x with the height left out: (1, 0, 1) gives 45.
    /// </summary>
    private static float Yaw(Vector3 v) => float.RadiansToDegrees(MathF.Atan2(v.X, v.Z));

    // Frame by frame as the window shows them: on the first frame whose laser ends on the fighter, that laser
    // leaves the muzzle along the gun drawn beside it, and a tap fires along it and kills.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void A_tap_on_the_frame_whose_drawn_laser_meets_an_enemy_fires_along_that_laser_and_kills(float frame)
    {
        using var game = new GameFixture(GunKit.Folder(Target)).StartGame().Play();
        GameManager.IsShootTip = true;
        Player player = game.Levels.currentLevel!.player!;
        Enemy fighter = game.Levels.currentLevel.enemies[0];
        player.Transform.Position = new Vector3(0f, 0f, -3f);
        game.Runner.StepUntil(() => player.gun != null, maxFrames: 10);
        Gun gun = player.gun!;

        for (int n = 0; !gun.IsOnEnemy && n < 2000; n++) game.Runner.Step(realDelta: frame);
        // The loop may also have stopped at its frame limit, and then the laser read below would
        // not be one that meets the fighter.
        Assert.True(gun.IsOnEnemy);
        LineRenderer laser = gun.lr!;
        // Copied before the touch, because the laser moves with the gun and the bullet has to be
        // compared with the line that was on view when the player tapped.
        Vector3 start = laser.GetPosition(0), drawn = laser.GetPosition(1) - start;
        Assert.True(Vector3.Distance(gun.tip!.Position, start) < 1e-4f);
        Assert.Equal(Yaw(gun.tip.Forward), Yaw(drawn), 0.05f);

        // Press and release are given by hand, so that both frames have the length under test and
        // the bullet can be picked up in the very frame of the press.
        game.Runner.Input.Press(new Vector2(270, 300));
        game.Runner.Step(realDelta: frame);
        Bullet bullet = Assert.Single(GunKit.LiveBullets());
        game.Runner.Input.Release();
        // The direction is read from how far the bullet is from the muzzle, so it needs a frame of
        // flight first.
        game.Runner.Step(realDelta: frame);
        Assert.Equal(Yaw(drawn), Yaw(bullet.Transform.Position - start), 0.05f);
        game.Runner.StepUntil(() => fighter.IsDead, maxFrames: 240);

        Assert.True(fighter.IsDead);
    }

    // Two fighters come at the player, who waits on the gun ahead of it.
    private const string Duel = """
        {
          "name": "Duel",
          "floor": { "width": 20, "depth": 30 },
          "player": { "position": [0, 0, -6] },
          "enemies": [
            { "kind": "fighter", "position": [3, 0, 6], "yaw": 180, "targetPos": [3, 0, 3] },
            { "kind": "fighter", "position": [-3, 0, 6], "yaw": 180, "targetPos": [-3, 0, 3] }
          ],
          "guns": [ { "position": [0, 0, -3] } ]
        }
        """;

    [Fact]
    public void A_spinning_shots_kill_leaves_a_knife_whose_throw_wins_the_level()
    {
        using var game = new GameFixture(GunKit.Folder(Duel)).StartGame().Play();
        Player player = game.Levels.currentLevel!.player!;
        // The same list is read again after the shots: a fighter that dies leaves it, so its count
        // tells how many are still standing.
        List<Enemy> enemies = game.Levels.currentLevel.enemies;
        game.HoldStick(new Vector2(0f, 200f));
        game.Runner.StepUntil(() => player.gun != null, maxFrames: 120);
        game.Runner.Input.Release();

        // Tap whenever the sweeping laser ends on an enemy; in slow motion the turn takes some ten real seconds.
        for (int frame = 0; player.gun != null && frame < 1200; frame++)
        {
            Vector3 end = player.gun.lr!.GetPosition(player.gun.lr.PositionCount - 1);
            bool onEnemy = enemies.Exists(e => Vector2.Distance(new(end.X, end.Z), new(e.Transform.Position.X, e.Transform.Position.Z)) < 1f);
            // Either branch moves time on, so the loop cannot stall. Without the check for bullets
            // it would go on tapping with an empty magazine.
            if (onEnemy && BulletUI.Instance.isBullet) game.Runner.Tap(new Vector2(270, 300));
            else game.Runner.Step();
        }
        game.Runner.StepUntil(() => !player.isShooting, maxFrames: 60);
        Assert.Null(player.gun);
        Assert.Single(enemies);
        Knife left = game.Runtime.Scenes.ActiveScene.FindFirst<Knife>()!;
        Assert.False(left.isTaked);

        Vector3 toKnife = left.Transform.Position - player.Transform.Position;
        // The stick's X is the world's X and its Y is the world's Z. Normalizing first gives the
        // same push of 200 as the walk to the gun, however far away the knife lies.
        game.HoldStick(Vector2.Normalize(new Vector2(toKnife.X, toKnife.Z)) * 200f);
        game.Runner.StepUntil(() => GameManager.IsCompleted, maxFrames: 600);

        Assert.Empty(enemies);
        Assert.False(player.IsDead);
    }

    [Fact]
    public void A_player_killed_mid_spin_leaves_no_ammunition_over_the_game_over_panel()
    {
        var (game, player, _) = RunOverTheGun();
        using var _game = game;
        Assert.All(BulletUI.Instance.bullets, icon => Assert.True(icon.Enabled && icon.SceneObject.ActiveInHierarchy));

        // Killed directly, without a bullet, while the gun is still in hand, so the icons cannot
        // have been cleared by the normal end of the spin.
        player.Dead(player.Transform);
        game.Runner.StepUntil(() => game.Manager.panelManager!.gameOverPanel!.ActiveInHierarchy, maxFrames: 240);

        // An icon may be out of sight either by being disabled itself or by an inactive parent;
        // both count as hidden.
        Assert.All(BulletUI.Instance.bullets, icon => Assert.False(icon.Enabled && icon.SceneObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gun_is_not_taken_with_a_knife_in_hand(bool knifeTakenInTheSameStep)
    {
        using var game = new GameFixture(GunKit.Folder(Field(knifeTakenInTheSameStep))).StartGame().Play();
        Player player = game.Levels.currentLevel!.player!;
        Gun gun = TheGun(game);
        // In one case the knife is in hand before the player reaches the gun. In the other it lies
        // on the gun's spot, so both are touched together and the knife has to win.
        if (!knifeTakenInTheSameStep) player.knife = Knives.Template.Instantiate().GetComponent<Knife>();
        player.Transform.Position = new Vector3(0f, 0f, -3f);

        game.Runner.Step(2);

        Assert.NotNull(player.knife);
        Assert.Null(player.gun);
        Assert.False(gun.isTaked);
        Assert.All(BulletUI.Instance.bullets, icon => Assert.False(icon.Enabled));
    }
}
