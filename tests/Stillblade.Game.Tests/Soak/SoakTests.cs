using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Autoplay;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Xunit.Abstractions;

namespace Stillblade.Game.Tests.Soak;

// Its memory is measured on the whole heap, which tests beside it would fill.
[Collection(Stillblade.Tests.RunsAlone.Name)]
public class SoakTests(ITestOutputHelper output)
{
    // Sized for every test run; STILLBLADE_SOAK_ATTEMPTS sets the long run (500).
    private const int DefaultAttempts = 40;
    /// <summary>
    /// One minute at 60 frames a second. The limit is on the total, so 40 attempts share 144,000
    /// frames and a single slow one may take longer.
    /// </summary>
    private const int FramesPerAttempt = 60 * 60;
    /// <summary>
    /// Memory samples start once this many attempts are over, so that first-time loading and caches
    /// do not count as growth.
    /// </summary>
    private const int WarmAttempts = 5;
    /// <summary>
    /// Shifting 2 left by 20 bits gives 2,097,152 bytes, or 2 MiB.
    /// </summary>
    private const long MemorySlackBytes = 2 << 20;

    /// <summary>
    /// The autopilot plays level after level in one process, through wins, losses, payouts and chest rooms. Every
    /// change of the saved balance is accounted for: ten coins a kill, the payout of a won level, and what the
    /// chest room gives and takes; nothing else moves it.
    /// </summary>
    [Fact]
    public void Attempts_in_a_row_log_no_error_leave_nothing_behind_keep_memory_flat_and_save_every_coin_paid()
    {
        // A missing, unreadable, zero or negative setting falls back to the default number of
        // attempts.
        int attempts = int.TryParse(Environment.GetEnvironmentVariable("STILLBLADE_SOAK_ATTEMPTS"), out int n) && n > 0 ? n : DefaultAttempts;
        var game = new GameFixture(seed: 3);
        game.StartGame();
        // The game and the pilot both get a fixed seed, so that a failure can be played again.
        var pilot = new Autopilot(game.Runner.Input, Autopilot.Human, seed: 3);
        // Live object count by level index, taken the first time that level starts; later starts
        // of the same level must match it.
        var objectsAtStart = new Dictionary<int, int>();
        var memoryAtStart = new List<long>();
        long expected = game.Manager.coinManager!.GetTotalCoin();
        // The payout due: the level's coins times the multiplier, as they stood at some frame after the win (a coin
        // still rolling in after the last kill counts).
        int payoutLow = -1, payoutHigh = -1;
        bool paid = false;
        bool levelStarted = false;
        int frames = 0, chestRooms = 0;
        bool wasInChestRoom = false;

        for (int frame = 0; pilot.Wins + pilot.Losses < attempts; frame++)
        {
            Assert.True(frame < attempts * FramesPerAttempt, $"no result after {frame} frames ({pilot.Wins} won, {pilot.Losses} lost)");
            // The flag makes this run once per level start, although IsStart stays true for many
            // frames; it is cleared below when IsStart turns false.
            if (GameManager.IsStart && LevelManager.Instance.currentLevel != null && !levelStarted)
            {
                levelStarted = true;
                int live = LiveObjects(game.Runtime.Scenes.ActiveScene);
                if (objectsAtStart.TryGetValue(GameManager.LevelIndex, out int before))
                    Assert.True(live == before, $"template {GameManager.LevelIndex} started with {live} live objects after {before} the first time");
                else objectsAtStart[GameManager.LevelIndex] = live;
                // A forced full collection first, so the sample measures what is still referenced
                // and not garbage waiting to be collected.
                if (pilot.Wins + pilot.Losses >= WarmAttempts) memoryAtStart.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            if (!GameManager.IsStart) levelStarted = false;

            Level? level = LevelManager.Instance.currentLevel;
            // Enemies, balance and chest room state are read before the step, so that the
            // differences taken after it belong to this one frame.
            int enemies = level is { IsDestroyed: false } ? level.enemies.Count : 0;
            CoinManager? coins = game.Manager.IsDestroyed ? null : game.Manager.coinManager;
            int balance = coins?.GetTotalCoin() ?? 0;
            bool inChestRoom = game.Manager is { IsDestroyed: false, panelManager.chestPanel.ActiveInHierarchy: true };
            if (GameManager.IsCompleted && coins != null)
            {
                int due = coins.LevelCoin * coins.Multiplier;
                // The low end stays at the first amount seen after the win, while the high end
                // follows the latest, so a late coin widens the range.
                if (payoutLow < 0) payoutLow = due;
                payoutHigh = due;
            }

            if (inChestRoom && !wasInChestRoom) chestRooms++;
            wasInChestRoom = inChestRoom;
            pilot.Step();
            game.Runner.Step();
            frames++;

            // A level destroyed during the step counts no kills, because its enemy list no longer
            // says anything about deaths.
            int killed = level is { IsDestroyed: false } ? enemies - level.enemies.Count : 0;
            int change = game.Runtime.Prefs.GetInt("Coin", 0) - balance;
            // What the kills do not explain. With 2 kills and a change of 50, the rest is 30 and
            // must fit the payout range.
            int rest = change - 10 * killed;
            // Chest rooms give and take amounts of their own, so a change there is added to the
            // expected balance without being checked.
            if (rest != 0 && !inChestRoom)
            {
                // A payout is accepted once per level; a second one fails even if its amount fits.
                Assert.True(!paid && rest >= payoutLow && rest <= payoutHigh,
                    $"frame {frame}: the balance moved by {change} with {killed} kill(s) and a payout of {payoutLow} to {payoutHigh} due{(paid ? ", paid already" : "")}");
                paid = true;
            }
            // Play has begun on a level, so the payout range and the paid mark of the previous one
            // are cleared.
            if (GameManager.IsPlaying)
            {
                payoutLow = payoutHigh = -1;
                paid = false;
            }
            expected += change;
        }

        output.WriteLine($"{pilot.Wins + pilot.Losses} attempts ({pilot.Wins} won, {pilot.Losses} lost, {chestRooms} chest rooms) in {frames} frames over {objectsAtStart.Count} templates; " +
            $"managed memory at level starts {memoryAtStart[0]} to {memoryAtStart[^1]} bytes (most {memoryAtStart.Max()}); balance {expected}");
        Assert.Empty(game.Runtime.Log.Recent);
        // The first and last samples are compared, which says nothing about growth if they are the
        // same one.
        Assert.True(memoryAtStart.Count >= 2, "too few level starts to weigh the memory");
        Assert.True(memoryAtStart[^1] - memoryAtStart[0] < MemorySlackBytes,
            $"managed memory at level starts grew from {memoryAtStart[0]} to {memoryAtStart[^1]} bytes over {memoryAtStart.Count} starts");

        // What the store holds on disk, read afresh once its writer is done.
        game.Runtime.Prefs.Close();
        var reread = new PreferenceStore(DiskFileSystem.Instance, game.DataFolder, game.Runtime.Log);
        Assert.Equal(expected, reread.GetInt("Coin", 0));
        reread.Close();
        game.Dispose();
    }

    private static int LiveObjects(Scene scene)
    {
        int count = 0;
        foreach (SceneObject root in scene.Roots) count += Live(root);
        return count;
    }

    /// <summary>
    /// Counts the object and its live descendants. An object that is not live gives 0 and its
    /// children are not visited, so a live parent with two live children and one hidden child gives
    /// 3.
    /// </summary>
    private static int Live(SceneObject obj)
    {
        if (!obj.IsLive) return 0;
        int count = 1;
        for (int i = 0; i < obj.Transform.ChildCount; i++) count += Live(obj.Transform.GetChild(i).SceneObject);
        return count;
    }
}
