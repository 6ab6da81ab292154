/*
 * Follows a knife from the ground to the player's hand and on to its target, in small arenas where
 * the player starts at (0, 0, −6) and runs along +z over items in the way. The stages are told
 * apart by shared state: isTaked and player.knife at the pick-up, the animator's Throw flag once
 * the aim is done, and throwTarget with an empty hand at the release. Other tests settle which
 * enemy is chosen, when a knife is left lying, and what happens to an item underfoot while the
 * hand is full.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Players;

public class KnifeCombatTests
{
    /// <summary>
    /// 200 px is beyond the stick's full deflection, so the player runs at full tilt straight along
    /// +z and x stays 0.
    /// </summary>
    private static readonly Vector2 Up = new(0f, 200f);

    private static Knife TheKnife(GameFixture game) => game.Runtime.Scenes.ActiveScene.FindFirst<Knife>()!;

    [Fact]
    public void Running_over_a_knife_aims_throws_and_kills_the_enemy_and_the_level_is_won()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(3, 8), Arena.Item(0, -5));
        Player player = game.ThePlayer();
        Enemy enemy = game.Levels.currentLevel!.enemies[0];
        Knife knife = TheKnife(game);

        game.HoldStick(Up);
        game.Runner.StepUntil(() => knife.isTaked, maxFrames: 60);
        Assert.Same(knife, player.knife);
        Assert.Same(player.knifeHolder, knife.Transform.Parent);
        Assert.True(player.isShooting);
        Assert.False(knife.sparkleEffect!.ActiveSelf);
        Assert.False(knife.circle!.SceneObject.ActiveSelf);

        // The enemy stands off to the side at x = 3, so the player has to turn first and Throw
        // cannot come on the pick-up frame.
        int aimFrames = game.Runner.StepUntil(() => player.animator!.GetBool("Throw"), maxFrames: 60);
        Assert.True(aimFrames >= 1);
        Quaternion facing = Rotations.LookRotation(enemy.Transform.Position - player.Transform.Position);
        Assert.True(Rotations.Angle(facing, player.Transform.Rotation) < 1e-3f);

        game.Runner.StepUntil(() => player.knife == null, maxFrames: 120);
        Assert.Null(knife.Transform.Parent);
        Assert.Same(enemy, knife.throwTarget);
        Assert.False(player.isShooting);
        Assert.False(player.animator!.GetBool("Throw"));

        game.Runner.StepUntil(() => GameManager.IsCompleted, maxFrames: 300);
        Assert.True(enemy.IsDead);
        Assert.False(knife.SceneObject.ActiveSelf);
        // Every parameter the player sets exists in its graph with the kind it is set as.
        Assert.Empty(game.Runtime.Log.Recent);
    }

    /// <summary>
    /// The fighters mirror each other across x = 0, the line the player runs on, so their distances
    /// tie wherever the throw is aimed. Letting a tie replace the current choice would pick
    /// enemies[1].
    /// </summary>
    [Fact]
    public void Of_two_enemies_at_the_same_distance_the_earlier_in_the_list_is_the_target()
    {
        using GameFixture game = Arena.Play($"{Arena.Fighter(3, 6)}, {Arena.Fighter(-3, 6)}", Arena.Item(0, -5));
        Knife knife = TheKnife(game);

        game.HoldStick(Up);
        game.Runner.StepUntil(() => knife.throwTarget != null, maxFrames: 120);

        Assert.Same(game.Levels.currentLevel!.enemies[0], knife.throwTarget);
    }

    /// <summary>
    /// The second fighter belongs to wave 2 and stands about 2 units from the player's start,
    /// against 16 for the first, so choosing by distance alone would pick the wrong one.
    /// </summary>
    [Fact]
    public void An_enemy_not_yet_woken_is_never_the_target_however_close()
    {
        using GameFixture game = Arena.Play($"{Arena.Fighter(0, 10)}, {Arena.Fighter(1, -4, wave: 2)}", Arena.Item(0, -5));
        Knife knife = TheKnife(game);

        game.HoldStick(Up);
        game.Runner.StepUntil(() => knife.throwTarget != null, maxFrames: 120);

        Assert.Same(game.Levels.currentLevel!.enemies[0], knife.throwTarget);
    }

    [Fact]
    public void With_no_active_enemy_a_knife_is_not_picked_up()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(0, 10), Arena.Item(0, -5));
        Player player = game.ThePlayer();
        Knife knife = TheKnife(game);
        game.Levels.currentLevel!.enemies[0].SceneObject.SetActive(false);

        game.HoldStick(Up);
        // The knife lies at z = −5, so by z = −4 the player has run over it.
        game.Runner.StepUntil(() => player.Transform.Position.Z > -4f, maxFrames: 120);

        Assert.False(knife.isTaked);
        Assert.Null(player.knife);
        Assert.False(player.isShooting);
        Assert.True(knife.sparkleEffect!.ActiveSelf);
    }

    [Fact]
    public void With_a_gun_in_hand_running_over_a_knife_takes_nothing()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(0, 10), Arena.Item(0, -3), guns: Arena.Item(4, -8));
        Player player = game.ThePlayer();
        Knife knife = TheKnife(game);
        // The gun is put in hand directly and lies at (4, −8), away from the knife, so no gun
        // pick-up takes part in the test.
        player.gun = game.Runtime.Scenes.ActiveScene.FindFirst<Stillblade.Game.Players.Gun>();

        player.Transform.Position = new Vector3(0f, 0f, -3f);
        game.Runner.Step(5);

        Assert.False(knife.isTaked);
        Assert.Null(player.knife);
        Assert.False(player.isShooting);
    }

    // Both items lie under the player from one step: the first fills the hand, the second waits under a foot.
    // Of a knife and a gun trodden on together, the knife is taken first.
    [Theory]
    [InlineData("knife", "knife")]
    [InlineData("knife", "gun")]
    [InlineData("gun", "gun")]
    public void Standing_on_a_free_item_when_the_hand_frees_takes_it(string first, string second)
    {
        (string Kind, float X)[] items = [(first, -0.3f), (second, 0.3f)];
        // Two fighters stand in the level because the first item may kill one, and a knife is not
        // picked up without an active enemy.
        string Lying(string kind) => string.Join(", ", items.Where(i => i.Kind == kind).Select(i => Arena.Item(i.X, -3)));
        using GameFixture game = Arena.Play($"{Arena.Fighter(3, 8)}, {Arena.Fighter(-3, 8)}", Lying("knife"), Lying("gun"));
        Player player = game.ThePlayer();
        var knives = new List<Knife>();
        var guns = new List<Stillblade.Game.Players.Gun>();
        game.Runtime.Scenes.ActiveScene.FindAll(knives);
        game.Runtime.Scenes.ActiveScene.FindAll(guns);
        // Of two of a kind, the second is listed last in the level; of different kinds, each list
        // has one entry. The last entry fits both cases, as long as FindAll keeps the level's
        // order.
        Component secondItem = second == "gun" ? guns[^1] : knives[^1];

        player.Transform.Position = new Vector3(0f, 0f, -3f);
        game.Runner.Step();
        Assert.NotSame(secondItem, (Component?)player.knife ?? player.gun);

        game.Runner.StepUntil(() => ((Component?)player.knife ?? player.gun) == secondItem, maxFrames: 300);
        // Taken late, it is thrown or spun out as a first one is.
        game.Runner.StepUntil(() => player.knife == null && player.gun == null && !player.isShooting, maxFrames: 300);
    }
}
