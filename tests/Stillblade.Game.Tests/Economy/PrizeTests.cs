/*
 * Tests a chest's Prize, which draws a coin amount, shows it and fires its burst of icons when it
 * first becomes active. MakePrize builds a hidden prize with its own text and burst, and the tests
 * then show it and step one frame. The best prize is the contrast case: it must leave amount, text
 * and burst untouched.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Economy;

namespace Stillblade.Game.Tests.Economy;

public class PrizeTests
{
    private static readonly Template<UICoin> PlainIcon = new("Icon", static () =>
    {
        var icon = new SceneObject("Icon");
        icon.AddComponent<UICoin>();
        return icon;
    });

    private static Prize MakePrize(HeadlessRunner runner, PrizeType type, int min, int max)
    {
        SceneObject obj = runner.Spawn("Prize");
        // Hidden before the component is added, so that the prize cannot start and draw until a
        // test has shown it, when its type and range are already set.
        obj.SetActive(false);
        Prize prize = obj.AddComponent<Prize>();
        prize.type = type;
        prize.minRange = min;
        prize.maxRange = max;
        prize.coinText = obj.AddComponent<UIText>();
        // A marker that tells whether the prize has written its amount over the text.
        prize.coinText.Text = "?";
        SpreadCollectable burst = runner.Spawn("Burst").AddComponent<SpreadCollectable>();
        burst.spawnObject = PlainIcon;
        burst.spawnCount = 2;
        // As a child of the prize, the burst is hidden and shown together with it.
        burst.Transform.SetParent(obj.Transform);
        prize.spreadCollectable = burst;
        return prize;
    }

    /// <summary>
    /// The upper end is not drawn, so 50 to 51 can only give 50. An empty range, 20 to 20, gives
    /// its lower end. Both rows make the random draw predictable.
    /// </summary>
    [Theory]
    [InlineData(50, 51, 50)]
    [InlineData(20, 20, 20)]
    public void A_coin_prize_draws_its_amount_shows_it_and_fires_its_burst_when_first_shown(int min, int max, int drawn)
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        Prize prize = MakePrize(runner, PrizeType.Normal, min, max);
        // A frame passes while the prize is hidden, to show that merely existing draws nothing.
        runner.Step();
        Assert.Equal(0, prize.coin);

        prize.SceneObject.SetActive(true);
        runner.Step();

        Assert.Equal(drawn, prize.coin);
        Assert.Equal(drawn.ToString(), prize.coinText!.Text);
        // A spawn count of 2 makes three icons, as a burst holds one more than its count.
        Assert.Equal(3, prize.spreadCollectable!.Transform.ChildCount);
    }

    [Fact]
    public void The_best_prize_draws_nothing_keeps_its_text_and_fires_no_burst()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        Prize prize = MakePrize(runner, PrizeType.Best, 5, 9);
        prize.SceneObject.SetActive(true);
        runner.Step();

        Assert.Equal(0, prize.coin);
        Assert.Equal("?", prize.coinText!.Text);
        Assert.Equal(0, prize.spreadCollectable!.Transform.ChildCount);
    }

    [Fact]
    public void The_spread_target_is_handed_to_the_prize_burst()
    {
        var runner = new HeadlessRunner(GameScreen.Size);
        Prize prize = MakePrize(runner, PrizeType.Normal, 1, 2);
        SceneObject counter = runner.Spawn("Counter");

        // The prize is still hidden and no frame has run, so the target must be passed on within
        // the call, ready for when the burst fires.
        prize.SetSpreadTarget(counter);

        Assert.Same(counter, prize.spreadCollectable!.targetObject);
    }
}
