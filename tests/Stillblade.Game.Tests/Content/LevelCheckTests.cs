/*
 * Checks LevelCheck.Problems, which lists what makes a level unplayable, first on the shipped
 * levels and then on a small room with one thing wrong. Room builds that room as JSON and reads it
 * with LevelReader, so each case passes only the extra walls, enemies or coins as text. The
 * expected lines are compared in order, so both the wording and the sequence of the problems
 * count.
 */
using System.Text;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Tests.Content;

public class LevelCheckTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_is_sound(string file)
    {
        LevelData level = LevelReader.ReadFile(DiskFileSystem.Instance, ShippedLevels.PathOf(file));

        Assert.Empty(LevelCheck.Problems(level));
    }

    // A room of 10 × 10 with its outer walls; the cases add a wall or a thing.
    private static LevelData Room(string walls = "", string enemies = "", string coins = "") => LevelReader.Read("room.json", Encoding.UTF8.GetBytes($$"""
        {
          "floor": { "width": 10, "depth": 10 },
          "walls": [
            { "position": [-5, 0, 0], "size": [0.5, 1.5, 10] }, { "position": [5, 0, 0], "size": [0.5, 1.5, 10] },
            { "position": [0, 0, 5], "size": [10, 1.5, 0.5] }, { "position": [0, 0, -5], "size": [10, 1.5, 0.5] }
            {{walls}}
          ],
          "player": { "position": [0, 0, -3] },
          "enemies": [ { "kind": "knifeThrower", "position": [0, 0, 3] } {{enemies}} ],
          "coins": [ {{coins}} ]
        }
        """));

    /// <summary>
    /// Extra text starts with a comma where it follows an entry already in the list. Walls count
    /// from 1 with the four outer ones first, so an added wall is wall 5 and the right-hand one is
    /// wall 2. Expected lines are separated by a bar, and an empty string means a sound level: the
    /// wall of length 7 turned by 90 degrees about x = -1.5 covers x from -5 to 2, which leaves a
    /// way round on the right.
    /// </summary>
    [Theory]
    // A wall straight across the room shuts the enemy and the coin away.
    [InlineData(", { \"position\": [0, 0, 1], \"size\": [10, 1.5, 0.5] }", "", "{ \"position\": [2, 0, 3] }",
        "enemy 1 (knife thrower, wave 1) at (0, 0, 3) cannot be reached|coin 1 (wave 1) at (2, 0, 3) cannot be reached")]
    // A gap of 0.6 is narrower than the player.
    [InlineData(", { \"position\": [-2.2, 0, 1], \"size\": [5.6, 1.5, 0.5] }, { \"position\": [2.8, 0, 1], \"size\": [4.4, 1.5, 0.5] }", "", "",
        "enemy 1 (knife thrower, wave 1) at (0, 0, 3) cannot be reached")]
    // A wall along the room, turned a quarter, lies across it.
    [InlineData(", { \"position\": [0, 0, 1], \"size\": [0.5, 1.5, 10], \"yaw\": 90 }", "", "", "enemy 1 (knife thrower, wave 1) at (0, 0, 3) cannot be reached")]
    [InlineData(", { \"position\": [-1.5, 0, 1], \"size\": [0.5, 1.5, 7], \"yaw\": 90 }", "", "", "")]
    [InlineData("", ", { \"kind\": \"fighter\", \"position\": [0.4, 0, 3], \"targetPos\": [0, 0, 0] }", "",
        "enemy 1 (knife thrower, wave 1) at (0, 0, 3) overlaps enemy 2 (fighter, wave 1) at (0.4, 0, 3)")]
    // The first wave is gone when the second stands where it stood.
    [InlineData("", ", { \"kind\": \"fighter\", \"position\": [0, 0, 3], \"targetPos\": [0, 0, 0], \"wave\": 2 }", "", "")]
    [InlineData("", "", "{ \"position\": [0, 0, -2.8] }", "the player at (0, 0, -3) overlaps coin 1 (wave 1) at (0, 0, -2.8)")]
    [InlineData(", { \"position\": [3, 0, 0], \"size\": [2, 1.5, 2] }", "", "{ \"position\": [3, 0, 0.5] }",
        "coin 1 (wave 1) at (3, 0, 0.5) lies inside wall 5|coin 1 (wave 1) at (3, 0, 0.5) cannot be reached")]
    [InlineData("", ", { \"kind\": \"gunman\", \"position\": [3, 0, 3], \"targetPos\": [5, 0, 3] }", "",
        "the set point (5, 0, 3) of the gunman at (3, 0, 3) lies inside wall 2")]
    public void Finds_what_keeps_a_level_from_being_played(string walls, string enemies, string coins, string expected)
    {
        List<string> problems = LevelCheck.Problems(Room(walls, enemies, coins));

        // Splitting an empty string gives one empty line, not none, so the sound case is handled
        // apart.
        string[] lines = expected.Length == 0 ? [] : expected.Split('|');
        // Comparing the counts first catches surplus problems and keeps the index below in range.
        Assert.Equal(lines.Length, problems.Count);
        // Only the start of each line is compared, so a problem may go on with further detail.
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], problems[i]);
    }

    [Fact]
    public void A_start_inside_a_wall_is_reported_alone()
    {
        // The added wall covers x from -1 to 1 and z from -4 to -2, with the player's start at (0,
        // 0, -3) in its middle.
        LevelData room = Room(", { \"position\": [0, 0, -3], \"size\": [2, 1.5, 2] }");

        // The predicate picks the lines that mention the start, and exactly one must match.
        string problem = Assert.Single(LevelCheck.Problems(room), p => p.Contains("start"));
        Assert.Contains("the player's start (0, 0, -3) has no room to stand", problem);
    }
}
