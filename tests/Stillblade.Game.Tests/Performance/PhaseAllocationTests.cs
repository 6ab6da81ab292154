using System.Numerics;
using System.Text;
using Stillblade.Engine;
using Stillblade.Game.Content;
using Stillblade.Game.Endless;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;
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

    // Three guns on one spot in a walled yard; the one enemy stands in a back corner looking at the wall, behind the first quarter of the turn
    // in which the five bullets go, so that they meet only walls.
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
          "enemies": [ { "kind": "knifeThrower", "position": [-6, 0, -9], "yaw": 180 } ],
          "guns": [ { "position": [0, 0, -3] }, { "position": [0, 0, -3] }, { "position": [0, 0, -3] } ]
        }
        """;

    // The same spin three times over: the first two warm up what grows once (the lists of bursts, contacts and every pooled
    // bullet's trail, long in slow motion); once their bullets are spent, the third is measured.
    [Fact]
    public void A_spinning_shot_with_a_bullet_fired_at_every_touch_allocates_nothing()
    {
        using var game = new GameFixture(GunKit.Folder(Yard)).StartGame().Play();
        Player player = game.Levels.currentLevel!.player!;
        var frames = new FrameAllocations();
        int fired = 0;
        for (int spin = 0; spin < 3; spin++)
        {
            game.Runner.StepUntil(() => GunKit.LiveBullets().Count == 0, maxFrames: 900);
            game.Runner.Sounds.Played.Clear();
            frames = new FrameAllocations();
            fired = Spin(game, player, frames);
        }

        Assert.True(GameManager.IsPlaying, "the level ended during the spins");
        Assert.Equal(BulletUI.Instance.bullets.Count, fired);
        Assert.True(frames.Worst == 0, $"frames that allocated: {frames}");
    }

    // Steps off the guns and back on, facing ahead, then touches every other frame until the spin ends; the bullets fired.
    private static int Spin(GameFixture game, Player player, FrameAllocations frames)
    {
        player.Transform.Position = new Vector3(-3f, 0f, -6f);
        game.Runner.Step(2);
        player.Transform.Position = new Vector3(0f, 0f, -3f);
        player.Transform.Rotation = Quaternion.Identity;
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
        // The sounds noted so far are forgotten, so that the list noting them has room.
        game.Runner.Sounds.Played.Clear();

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

    // A knife thrower facing the player across a walled yard: each knife it throws misses, as the player steps aside at the
    // release, and is spent on the wall behind.
    private const string Range = """
        {
          "name": "Range",
          "floor": { "width": 16, "depth": 24 },
          "walls": [ { "position": [0, 0, -9], "size": [16, 1.5, 0.5] } ],
          "player": { "position": [-1, 0, 1] },
          "enemies": [ { "kind": "knifeThrower", "position": [0, 0, 5], "yaw": 180 } ]
        }
        """;

    // Three throws warm up what grows once (the knives in flight at once, the lists of what is drawn); the next four, each
    // re-armed 1 s after its throw, are measured.
    [Fact]
    public void A_knife_thrower_throwing_and_re_arming_again_and_again_allocates_nothing()
    {
        using var game = new GameFixture(GunKit.Folder(Range)).StartGame();
        game.Manager.timeScale = 1f;
        game.Play();
        Player player = game.Levels.currentLevel!.player!;
        var thrower = (EnemyKnife)game.Levels.currentLevel.enemies[0];
        var frames = new FrameAllocations();
        for (int throws = 0; throws < 7; throws++)
        {
            if (throws == 3)
            {
                game.Runner.Sounds.Played.Clear();
                frames = new FrameAllocations();
            }
            while (thrower.HeldKnife == null) Step(throws);
            while (thrower.HeldKnife != null) Step(throws);
            player.Transform.Position = player.Transform.Position with { X = -player.Transform.Position.X };
        }

        Assert.True(GameManager.IsPlaying, "the level ended during the throws");
        Assert.True(frames.Worst == 0, $"frames of the throws that allocated: {frames}");

        void Step(int throws)
        {
            Assert.True(frames.Count < 600 * (throws + 1), $"the thrower stopped at throw {throws}");
            frames.Step(game.Runner);
        }
    }

    // A gunman on its point before the player: its shot ends the level, unless the knife beside the player kills it first.
    private static string Duel(bool knife) => $$"""
        {
          "name": "Duel",
          "floor": { "width": 20, "depth": 30 },
          "player": { "position": [0, 0, -1] },
          "enemies": [ { "kind": "gunman", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, 6] } ],
          "knives": [ {{(knife ? "{ \"position\": [3, 0, -3] }" : "")}} ]
        }
        """;

    // The same duel twice in one runtime, the first warming up what grows once: the second is measured from the frame of the
    // death that decides it, through the switches of the state and the panels, to 30 frames after the state has switched. The
    // result panel is a bare stand-in there, so that the switch is measured apart from the panel's own opening.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_death_that_ends_a_level_and_its_switches_of_state_and_panels_allocate_nothing(bool won)
    {
        using var game = new GameFixture(GunKit.Folder(Duel(knife: won)));
        FrameAllocations frames = new();
        var standIn = new SceneObject("Result Stand-in");
        for (int round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                game.Manager.SetState(GameState.Replay, 0f);
                game.WaitForReload();
                standIn.SetActive(false);
                game.Runtime.Scenes.ActiveScene.Add(standIn);
                if (won) game.Manager.panelManager!.levelCompletePanel = standIn;
                else game.Manager.panelManager!.gameOverPanel = standIn;
            }
            else game.StartGame();
            game.Manager.timeScale = 1f;
            game.Play();
            game.Runner.Sounds.Played.Clear();
            Level level = game.Levels.currentLevel!;
            Character loser = won ? level.enemies[0] : level.player!;
            if (won) level.player!.Transform.Position = new Vector3(3f, 0f, -3f);
            frames = new FrameAllocations();
            while (!loser.IsDead)
            {
                Assert.True(frames.Count < 900, $"the {(won ? "gunman" : "player")} did not fall");
                frames.Step(game.Runner);
            }
            frames.KeepLast();
            while (GameManager.IsPlaying)
            {
                Assert.True(frames.Count < 3, "the state did not switch a frame after the fall");
                frames.Step(game.Runner);
            }
            for (int i = 0; i < 30; i++) frames.Step(game.Runner);
        }

        Assert.True(won ? GameManager.IsCompleted : GameManager.IsGameOver, $"the level ended in {GameManager.gameState}");
        Assert.True(standIn.ActiveSelf, "the result panel's stand-in was not shown");
        Assert.False(game.Manager.panelManager!.hudPanel!.SceneObject.ActiveSelf, "the HUD stayed");
        Assert.True(frames.Worst == 0, $"frames from the fall that allocated: {frames}");
    }

    // Two levels won in a row, each the won duel: the two shipped ones, into the first endless level, or two endless levels. The
    // endless level each win moves on to is proven while the level is played, held back at first so that frames of play run while
    // it is under way. The first win warms up what grows once; the second is measured from the frame of the kill through the
    // switch of state and panels, in which the game moves on, to 30 frames after. The result panel is a bare stand-in, as above.
    [Theory]
    [InlineData(false, "endless-0001-d03.json")]
    [InlineData(true, "endless-0003-d05.json")]
    public void Moving_on_from_the_last_shipped_level_or_an_endless_one_to_a_proven_endless_level_waits_for_nothing_and_allocates_nothing(
        bool fromEndless, string movedTo)
    {
        string duel = Duel(knife: true);
        string shipped = GunKit.Folder(duel);
        string data = Directory.CreateTempSubdirectory("stillblade-endless-").FullName;
        using var search = new ManualResetEventSlim(false);
        var content = new GameContent(shipped);
        using var game = new GameFixture(dataFolder: data, content: content);
        var endless = new EndlessRun(game.Runtime.Files, data, (seed, difficulty, _) =>
        {
            search.Wait();
            return new ProvenLevel(seed, difficulty, Encoding.UTF8.GetBytes(duel), new LevelProof([]));
        });
        content.Endless = endless;
        if (fromEndless)
        {
            // Past the two shipped levels, on a kept endless level.
            string kept = Directory.CreateDirectory(Path.Combine(data, EndlessRun.FolderName)).FullName;
            File.WriteAllText(Path.Combine(kept, "endless-0001-d03.json"), duel);
            game.Runtime.Prefs.SetInt("Level", 3);
            game.Runtime.Prefs.SetInt("LevelIdx", 2);
        }
        FrameAllocations frames = new();
        var standIn = new SceneObject("Result Stand-in");
        for (int round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                game.Manager.SetState(GameState.Replay, 0f);
                game.WaitForReload();
                standIn.SetActive(false);
                game.Runtime.Scenes.ActiveScene.Add(standIn);
                game.Manager.panelManager!.levelCompletePanel = standIn;
            }
            else game.StartGame();
            Assert.Equal(fromEndless, game.Levels.IsEndless);
            game.Manager.timeScale = 1f;
            game.Play();
            (int number, int difficulty) = fromEndless ? (endless.Number + 1, endless.Difficulty.Won().Level) : (1, EndlessDifficulty.First.Level);
            if (round == 0)
            {
                game.Runner.Step(30);
                Assert.False(endless.ProvingEnded(number, difficulty), "the search was not under way while the level was played");
                search.Set();
            }
            Assert.True(SpinWait.SpinUntil(() => endless.ProvingEnded(number, difficulty), TimeSpan.FromSeconds(20)), "the next endless level was never proven");
            game.Runner.Sounds.Played.Clear();
            Level level = game.Levels.currentLevel!;
            Character gunman = level.enemies[0];
            level.player!.Transform.Position = new Vector3(3f, 0f, -3f);
            frames = new FrameAllocations();
            while (!gunman.IsDead)
            {
                Assert.True(frames.Count < 900, "the gunman did not fall");
                frames.Step(game.Runner);
            }
            frames.KeepLast();
            while (GameManager.IsPlaying)
            {
                Assert.True(frames.Count < 3, "the state did not switch a frame after the fall");
                frames.Step(game.Runner);
            }
            for (int i = 0; i < 30; i++) frames.Step(game.Runner);
        }

        Assert.True(GameManager.IsCompleted, $"the level ended in {GameManager.gameState}");
        Assert.True(frames.Worst == 0, $"frames from the fall that allocated: {frames}");
        game.Manager.SetState(GameState.Replay, 0f);
        game.WaitForReload();
        Assert.True(game.Levels.IsEndless, $"{game.Levels.currentLevel!.Name} is played");
        Assert.Equal(movedTo, Path.GetFileName(endless.Current?.FilePath));
        // The load started proving the level after; it writes into the data folder, so it is let finish first.
        Assert.True(SpinWait.SpinUntil(() => endless.ProvingEnded(endless.Number + 1, endless.Difficulty.Won().Level), TimeSpan.FromSeconds(20)));
        // So does the runtime's last save.
        game.Dispose();
        Directory.Delete(shipped, recursive: true);
        Directory.Delete(data, recursive: true);
    }

    // The same duel twice in one runtime, the first warming up what grows once: the second is measured from the frame the result
    // panel opens, through its reveals, to 30 frames after its last button shows.
    [Theory]
    [InlineData(false)]
    public void The_result_panel_allocates_nothing_from_its_opening_to_its_last_button(bool won)
    {
        using var game = new GameFixture(GunKit.Folder(Duel(knife: won)));
        FrameAllocations frames = new();
        SceneObject? button = null;
        for (int round = 0; round < 2; round++)
        {
            if (round == 1)
            {
                game.Manager.SetState(GameState.Replay, 0f);
                game.WaitForReload();
            }
            else game.StartGame();
            game.Manager.timeScale = 1f;
            game.Play();
            game.Runner.Sounds.Played.Clear();
            Level level = game.Levels.currentLevel!;
            Character loser = won ? level.enemies[0] : level.player!;
            if (won) level.player!.Transform.Position = new Vector3(3f, 0f, -3f);
            // The panel opens in the frame after the fall, with the switch of the state.
            game.Runner.StepUntil(() => loser.IsDead, maxFrames: 900);
            PanelManager panels = game.Manager.panelManager!;
            button = won
                ? panels.levelCompletePanel!.GetComponent<LevelCompletePanel>()!.replayButton!
                : panels.gameOverPanel!.GetComponent<GameOverPanel>()!.replayButton!;
            frames = new FrameAllocations();
            while (!button.ActiveInHierarchy)
            {
                Assert.True(frames.Count < 300, "the result panel did not show its button");
                frames.Step(game.Runner);
            }
            for (int i = 0; i < 30; i++) frames.Step(game.Runner);
        }

        Assert.True(won ? GameManager.IsCompleted : GameManager.IsGameOver, $"the level ended in {GameManager.gameState}");
        Assert.True(frames.Count > 80, $"the button showed {frames.Count - 30} frames after the panel opened");
        Assert.True(frames.Worst == 0, $"frames of the panel that allocated: {frames}");
    }

    // A second level of fighters in a row, more than the first level's two: more characters than any level before.
    private static string Fighters(int count) => $$"""
        {
          "name": "Fighters",
          "floor": { "width": 16, "depth": 20 },
          "player": { "position": [0, 0, -8] },
          "enemies": [ {{string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ \"kind\": \"fighter\", \"position\": [{i - count / 2}, 0, 9], \"yaw\": 180, \"targetPos\": [{i - count / 2}, 0, 5] }}"))}} ]
        }
        """;

    // Two won levels in a row, each paying the 20 coins its two kills would bank, on a balance whose texts the runtime does not
    // keep made already: the first warms up what grows once, the second is measured from the frame the panel opens in to the
    // frame before the one that asks for the next level. The second is the shipped one, or one of more fighters.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void The_level_complete_panel_once_open_and_its_payout_allocate_nothing(int fightersSecond)
    {
        string? folder = null;
        if (fightersSecond > 0)
        {
            folder = ShippedLevels.AloneInFolder("level01.json");
            File.WriteAllText(Path.Combine(folder, "level02.json"), Fighters(fightersSecond));
        }
        using var game = new GameFixture(folder);
        game.Runtime.Prefs.SetInt("Coin", 4000);
        game.StartGame().Play();
        WinAndCollect(game, new FrameAllocations(), new FrameAllocations());
        game.StartGame().Play();
        game.Runner.Sounds.Played.Clear();

        var panel = new FrameAllocations();
        var payout = new FrameAllocations();
        WinAndCollect(game, panel, payout);

        Assert.True(panel.Count > 60, $"the panel showed its button after {panel.Count} frames");
        Assert.True(panel.Worst == 0, $"frames of the panel that allocated: {panel}");
        Assert.Equal(4040, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.True(payout.Count > 100, $"the payout took {payout.Count} frames");
        Assert.True(payout.Worst == 0, $"frames of the payout that allocated: {payout}");
    }

    private static void WinAndCollect(GameFixture game, FrameAllocations panel, FrameAllocations payout)
    {
        game.Manager.coinManager!.LevelCoin = 20;
        game.Manager.LevelComplete();
        // The panel opens in the sequence phase of the next frame, with the switch of the state.
        panel.Step(game.Runner);
        panel.Step(game.Runner);
        var shown = game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
        Assert.True(shown.IsActiveAndEnabled);
        while (!shown.replayButton!.ActiveSelf) panel.Step(game.Runner);
        for (int i = 0; i < 30; i++) panel.Step(game.Runner);

        shown.Earn();
        GameManager manager = game.Manager;
        while (!manager.IsDestroyed)
        {
            Assert.True(payout.Count < 600, "the payout did not end in a reload");
            payout.Step(game.Runner);
        }
        // The reload, and the frame before it, in which the game manager's state switch asks for it.
        payout.DropLast();
        payout.DropLast();
    }
}
