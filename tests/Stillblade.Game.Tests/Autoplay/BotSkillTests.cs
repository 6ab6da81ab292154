/*
 * Compares the bot skills by playing whole attempts on two small levels written to disk. Write
 * stores a level in the test's folder and returns its path, BotAttempt.Play plays that file with a
 * skill and a seed, and the tests judge the result by Won and Seconds. Assertions put the whole
 * result in their message, so a failed run shows how the attempt went.
 */
using Stillblade.Game.Autoplay;

namespace Stillblade.Game.Tests.Autoplay;

public sealed class BotSkillTests : IDisposable
{
    // A fighter far up an open floor, and a knife a little off the way to it.
    private const string OpenLevel = """
        {
          "floor": { "width": 10, "depth": 16 },
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "fighter", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, 3] } ],
          "knives": [ { "position": [2, 0, -3] } ]
        }
        """;

    // The only knife lies at the gunman's feet: the way to it runs down his line of fire.
    private const string GunmanLevel = """
        {
          "floor": { "width": 10, "depth": 18 },
          "player": { "position": [0, 0, -7] },
          "enemies": [ { "kind": "gunman", "position": [0, 0, 8], "yaw": 180, "targetPos": [0, 0, 7] } ],
          "knives": [ { "position": [0, 0, 4] } ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so every case has
    /// its own folder and the fixed file names cannot clash.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("stillblade-bots-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, string level)
    {
        string file = Path.Combine(folder, name);
        File.WriteAllText(file, level);
        return file;
    }

    /// <summary>
    /// Each seed must give the same outcome, so that no claim about a skill rests on one lucky run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_greedy_player_wins_an_open_level_at_once_and_runs_into_a_gunmans_fire_the_human_steps_around(int seed)
    {
        // The open level shows that the greedy player can win at all, so its loss below comes from
        // the line of fire and not from playing badly everywhere.
        AttemptResult open = BotAttempt.Play(Write("open.json", OpenLevel), BotSkill.Greedy, seed);
        string gunman = Write("gunman.json", GunmanLevel);
        AttemptResult greedy = BotAttempt.Play(gunman, BotSkill.Greedy, seed);
        AttemptResult human = BotAttempt.Play(gunman, BotSkill.Human, seed);

        Assert.True(open.Won && open.Seconds < 4f, $"open level: {open}");
        Assert.False(greedy.Won, $"gunman's line, greedy: {greedy}");
        // Lost well before the time ran out: shot, not stuck.
        Assert.True(greedy.Seconds < 20f, $"gunman's line, greedy: {greedy}");
        Assert.True(human.Won, $"gunman's line, human: {human}");
    }

    [Fact]
    public void The_novice_wins_more_slowly_than_the_human_setting()
    {
        string level = Write("gunman.json", GunmanLevel);
        int[] seeds = [1, 2, 3, 4];

        AttemptResult[] novice = seeds.Select(seed => BotAttempt.Play(level, BotSkill.Novice, seed)).ToArray();
        AttemptResult[] human = seeds.Select(seed => BotAttempt.Play(level, BotSkill.Human, seed)).ToArray();

        Assert.All(human, a => Assert.True(a.Won, $"human: {a}"));
        // Checked before averaging, because Average throws on an empty sequence.
        Assert.Contains(novice, a => a.Won);
        // Lost attempts are left out, since their seconds say nothing about the time needed to
        // win. The human's need no filter: all of them were just shown to be won.
        float noviceSeconds = novice.Where(a => a.Won).Average(a => a.Seconds);
        float humanSeconds = human.Average(a => a.Seconds);
        Assert.True(noviceSeconds > humanSeconds, $"novice {noviceSeconds:0.00} s, human {humanSeconds:0.00} s to win on average");
    }
}
