using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Tests.Shooting;

namespace Stillblade.Game.Tests.Performance;

public class PhaseAllocationTests
{
    // A gunman across a wall from the player: its laser bounces off the wall, so it fires all the time and hits nobody.
    private const string Standoff = """
        {
          "name": "Standoff",
          "floor": { "width": 16, "depth": 24 },
          "walls": [ { "position": [0, 0, 0], "size": [10, 1.5, 0.5] } ],
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "gunman", "position": [0, 0, 7], "yaw": 180, "targetPos": [0, 0, 4] } ]
        }
        """;

    // Two guns in front of the player in a walled yard; the one enemy stands far off, so that the bullets meet only walls.
    private const string Yard = """
        {
          "name": "Yard",
          "floor": { "width": 16, "depth": 40 },
          "walls": [
            { "position": [-8, 0, 0], "size": [0.5, 1.5, 40] },
            { "position": [8, 0, 0], "size": [0.5, 1.5, 40] },
            { "position": [0, 0, -10], "size": [16, 1.5, 0.5] }
          ],
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "fighter", "position": [0, 0, 18], "yaw": 180, "targetPos": [0, 0, 18] } ],
          "guns": [ { "position": [0, 0, -3] }, { "position": [4, 0, -3] } ]
        }
        """;

    // The first spin of the run warms up what grows once (the lists of bursts, trails and contacts); the second is measured.
    [Fact]
    public void A_spinning_shot_with_a_bullet_fired_at_every_touch_allocates_nothing()
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame().Play();
        Player player = game.Levels.currentLevel!.player!;
        Spin(game, player, new Vector3(0f, 0f, -3f), new FrameAllocations());

        var frames = new FrameAllocations();
        int fired = Spin(game, player, new Vector3(4f, 0f, -3f), frames);

        Assert.Equal(BulletUI.Instance.bullets.Count, fired);
        Assert.True(frames.Worst == 0, $"frames that allocated: {frames}");
    }

    // Puts the player on a gun and touches every other frame until the spin ends; the bullets fired.
    private static int Spin(GameFixture game, Player player, Vector3 gunAt, FrameAllocations frames)
    {
        player.Transform.Position = gunAt;
        game.Runner.StepUntil(() => player.gun != null, maxFrames: 10);
        int fired = 0;
        while (player.gun != null)
        {
            Assert.True(frames.Count < 600, "the spin did not end");
            if (frames.Count % 2 == 0) game.Runner.Input.Press(new Vector2(270f, 500f));
            else game.Runner.Input.Release();
            bool loaded = BulletUI.Instance.isBullet;
            frames.Step(game.Runner);
            if (loaded && game.Runtime.Input.PointerPressed) fired++;
        }
        game.Runner.Input.Release();
        game.Runner.Step();
        return fired;
    }

    [Fact]
    public void A_gunman_firing_again_and_again_allocates_nothing()
    {
        using var game = new GameFixture(GunKit.Folder(Standoff)).StartGame();
        game.Manager.timeScale = 1f;
        game.Play();
        game.Runner.Step(3000);

        var frames = new FrameAllocations();
        int shots = 0, live = GunKit.LiveBullets().Count;
        for (int i = 0; i < 900; i++)
        {
            frames.Step(game.Runner);
            int now = GunKit.LiveBullets().Count;
            if (now > live) shots++;
            live = now;
        }

        Assert.True(GameManager.IsPlaying, "the level ended during the measured frames");
        Assert.True(shots >= 4, $"the gunman fired {shots} time(s) in 15 s");
        Assert.True(frames.Worst == 0, $"frames that allocated: {frames}");
    }

    [Fact]
    public void The_level_complete_panel_once_open_and_its_payout_allocate_nothing()
    {
        using var game = new GameFixture();
        game.Runtime.Prefs.SetInt("Coin", 40);
        game.StartGame().Play();
        game.Manager.coinManager!.LevelCoin = 60;
        game.Manager.LevelComplete();
        game.Runner.Step(2);
        var panel = game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
        Assert.True(panel.IsActiveAndEnabled);

        var reveal = new FrameAllocations();
        while (!panel.replayButton!.ActiveSelf) reveal.Step(game.Runner);
        for (int i = 0; i < 30; i++) reveal.Step(game.Runner);
        panel.Earn();
        var payout = new FrameAllocations();
        GameManager manager = game.Manager;
        while (!manager.IsDestroyed && payout.Count < 600) payout.Step(game.Runner);
        // The last frame is the reload of the scene for the next level.
        payout.DropLast();

        Assert.True(reveal.Worst == 0, $"frames of the panel that allocated: {reveal}");
        Assert.Equal(100, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.True(payout.Worst == 0, $"frames of the payout that allocated: {payout}");
    }
}
