using System.Numerics;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Tests.Shooting;

namespace Stillblade.Game.Tests.Performance;

public class CoinAllocationTests
{
    // More coins than the level keeps texts for, so that the texts still rising are started again; the one
    // enemy makes off up the yard, out of reach.
    private const string Yard = """
        {
          "name": "Yard",
          "floor": { "width": 16, "depth": 64 },
          "player": { "position": [0, 0, -14] },
          "enemies": [ { "kind": "fighter", "position": [0, 0, 20], "targetPos": [0, 0, 30] } ],
          "coins": [
            { "position": [-4, 0, -10] }, { "position": [-2, 0, -10] }, { "position": [0, 0, -10] },
            { "position": [2, 0, -10] }, { "position": [4, 0, -10] }, { "position": [6, 0, -10] }
          ]
        }
        """;

    // The level twice in one runtime, the first run warming up what grows once: in the second every coin is
    // taken a few frames after the last, and the frames are measured until the last coin and its text are off.
    [Fact]
    public void Taking_coins_allocates_nothing()
    {
        using var game = new GameFixture(GunKit.Folder(Yard));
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
            var coins = new List<Coin>();
            game.Runtime.Scenes.ActiveScene.FindAll(coins);
            game.Runner.Sounds.Played.Clear();
            frames = new FrameAllocations();
            foreach (Coin coin in coins)
            {
                level.player!.Transform.Position = coin.Transform.Position;
                for (int i = 0; i < 8; i++) frames.Step(game.Runner);
            }
            var texts = new List<RiseOnScreen>();
            game.Runtime.Scenes.KeptScene.FindAll(texts);
            game.Runtime.Scenes.ActiveScene.FindAll(texts);
            while (coins.Any(c => c.SceneObject.ActiveInHierarchy) || texts.Any(t => t.SceneObject.ActiveInHierarchy))
            {
                Assert.True(frames.Count < 600, "a coin or its text stayed on");
                frames.Step(game.Runner);
            }
            Assert.Equal(coins.Count, game.Manager.coinManager!.LevelCoin);
        }

        Assert.True(GameManager.IsPlaying, "the level ended while the coins were taken");
        Assert.True(frames.Worst == 0, $"frames of the coins taken that allocated: {frames}");
    }
}
