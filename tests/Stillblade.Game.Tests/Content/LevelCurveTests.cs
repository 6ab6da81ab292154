using System.Numerics;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Content;

public class LevelCurveTests
{
    // Running up the screen from the start without steering: no knife or gun lies on that line, so the run
    // ends in a death or a wall, never in a win.
    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void No_shipped_level_is_won_by_walking_straight_ahead(string file)
    {
        string folder = ShippedLevels.AloneInFolder(file);
        using (GameFixture game = new GameFixture(folder).StartGame().Play())
        {
            Player player = game.Levels.currentLevel!.player!;
            float startZ = player.Transform.Position.Z;
            var touch = new Vector2(270f, 360f);
            game.Runner.Input.Press(touch);
            game.Runner.Step();
            game.Runner.Input.MoveTo(touch + new Vector2(0.5f, 0f));
            game.Runner.Step();
            game.Runner.Input.MoveTo(touch + new Vector2(0f, 150f));

            for (int frame = 0; frame < 60 * 20 && GameManager.IsPlaying; frame++) game.Runner.Step();

            Assert.True(player.Transform.Position.Z > startZ + 1f, $"{file}: the player did not walk");
            Assert.False(GameManager.IsCompleted, $"{file} is won by walking straight ahead");
        }
        Directory.Delete(folder, recursive: true);
    }
}
