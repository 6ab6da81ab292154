using System.Numerics;
using Stillblade.Engine.Physics;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Players;

public class PickUpPadTests
{
    // The pad is 0.45 wide each way and the body 0.35: passing the item 0.7 to the side treads on the pad's
    // edge, 0.9 to the side misses it.
    [Theory]
    [InlineData("knife", 0.7f, true)]
    [InlineData("knife", 0.9f, false)]
    [InlineData("gun", 0.7f, true)]
    [InlineData("gun", 0.9f, false)]
    public void Treading_on_the_drawn_pad_takes_the_item(string item, float aside, bool taken)
    {
        string lying = Arena.Item(aside, -3);
        using GameFixture game = Arena.Play(Arena.Fighter(0, 9), item == "knife" ? lying : "", item == "gun" ? lying : "");
        Player player = game.ThePlayer();

        game.HoldStick(new Vector2(0f, 200f));
        game.Runner.StepUntil(() => player.Transform.Position.Z > -1f || player.knife != null || player.gun != null, maxFrames: 300);

        Assert.Equal(taken, (item == "knife" ? (object?)player.knife : player.gun) != null);
    }

    [Fact]
    public void A_thrown_knife_kills_with_its_blade_not_with_its_pad()
    {
        // The knife's target stands far ahead; a second fighter stands 0.9 beside the line of flight, within reach of the pad but not of the blade.
        using GameFixture game = Arena.Play($"{Arena.Fighter(0, 9)}, {Arena.Fighter(0.9f, 4)}", Arena.Item(0, -5));
        Player player = game.ThePlayer();
        Knife knife = game.Runtime.Scenes.ActiveScene.FindFirst<Knife>()!;

        game.HoldStick(new Vector2(0f, 200f));
        game.Runner.StepUntil(() => knife.isTaked, maxFrames: 120);
        game.Runner.Input.Release();

        Assert.False(knife.GetComponent<SphereCollider>()!.Enabled);
        game.Runner.StepUntil(() => !knife.SceneObject.ActiveSelf, maxFrames: 600);
        Assert.Single(game.Levels.currentLevel!.enemies);
    }
}
