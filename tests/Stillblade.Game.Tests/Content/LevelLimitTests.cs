/*
 * Feeds LevelReader files at and beyond its limits. Level builds a small valid level in which a
 * test swaps one part, and Repeat fills that part with as many items as needed. Oversized goes one
 * step or more over each limit, while a companion test fills the item lists exactly to theirs, so
 * the two together pin where the limits lie. The last test measures the memory taken by files
 * built to be costly, whether or not they are refused.
 */
using System.Text;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Tests.Content;

/// <summary>Level files far beyond any designed level are refused with the limit named, in bounded memory.</summary>
public sealed class LevelLimitTests
{
    /// <summary>
    /// Joins with commas and adds none at the end, so the result fits straight between the brackets
    /// of a JSON list.
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    /// <summary>
    /// The arguments go into the JSON as they are, without escaping. A name can therefore close its
    /// own string and bring in further members, which the depth case makes use of.
    /// </summary>
    private static string Level(string walls = "", string enemies = "{ \"kind\": \"knifeThrower\", \"position\": [0, 0, 5] }",
        string knives = "", string guns = "", string coins = "", string name = "limits") => $$"""
        {
          "name": "{{name}}",
          "floor": { "width": 40, "depth": 40 },
          "walls": [ {{walls}} ],
          "player": { "position": [0, 0, -8] },
          "enemies": [ {{enemies}} ],
          "knives": [ {{knives}} ],
          "guns": [ {{guns}} ],
          "coins": [ {{coins}} ]
        }
        """;

    /// <summary>
    /// This item and the two below are valid on their own, so that their number is the only thing a
    /// reader can object to.
    /// </summary>
    private const string Wall = "{ \"position\": [1, 0, 1], \"size\": [1, 1, 1] }";
    private const string Enemy = "{ \"kind\": \"gunman\", \"position\": [1, 0, 1], \"targetPos\": [1, 0, 2] }";
    private const string Item = "{ \"position\": [1, 0, 1] }";

    /// <summary>
    /// Each row holds the JSON, the field that must be blamed and a part of the message. The field
    /// walls[19][993] is where the count of values runs over, so it depends on how many values
    /// Level writes ahead of the walls. The depth case nests 40 lists and leaves a stray "y" behind
    /// them, which is not valid JSON, but the depth is refused before the reader gets that far.
    /// </summary>
    public static TheoryData<string, string, string> Oversized => new()
    {
        { Level(walls: Repeat(Wall, LevelReader.MaxWalls + 1)), "walls", $"at most {LevelReader.MaxWalls} walls" },
        { Level(enemies: Repeat(Enemy, LevelReader.MaxEnemies + 1)), "enemies", $"at most {LevelReader.MaxEnemies} enemies" },
        { Level(knives: Repeat(Item, LevelReader.MaxKnives + 1)), "knives", $"at most {LevelReader.MaxKnives} knives" },
        { Level(guns: Repeat(Item, LevelReader.MaxGuns + 1)), "guns", $"at most {LevelReader.MaxGuns} guns" },
        { Level(coins: Repeat(Item, LevelReader.MaxCoins + 1)), "coins", $"at most {LevelReader.MaxCoins} coins" },
        { Level(walls: Repeat("[" + Repeat("0", 999) + "]", 30)), "walls[19][993]", $"more than {JsonTree.MaxValues} values" },
        { Level(coins: "{ \"position\": [" + Repeat("1", 2000) + "] }"), "coins[0].position", $"at most {JsonTree.MaxListItems} items" },
        { Level(coins: "{ " + string.Join(", ", Enumerable.Range(0, 100).Select(i => $"\"f{i}\": 1")) + " }"), "coins[0]", $"at most {JsonTree.MaxMembers} members" },
        { Level(name: "x\", \"deep\": " + new string('[', 40) + new string(']', 40) + ", \"y"), "", $"depth of {JsonTree.MaxDepth}" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_file_beyond_a_limit_is_refused_with_the_limit_named(string json, string field, string fault)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("big.json", Encoding.UTF8.GetBytes(json)));

        Assert.Equal(field, e.Field);
        Assert.Contains(fault, e.Fault);
    }

    [Fact]
    public void The_most_of_everything_still_reads()
    {
        // Every list holds exactly its maximum, which shows that the limits are inclusive. For
        // knives, guns and coins the proof is that Read does not throw.
        LevelData level = LevelReader.Read("full.json", Encoding.UTF8.GetBytes(Level(
            walls: Repeat(Wall, LevelReader.MaxWalls), enemies: Repeat(Enemy, LevelReader.MaxEnemies),
            knives: Repeat(Item, LevelReader.MaxKnives), guns: Repeat(Item, LevelReader.MaxGuns), coins: Repeat(Item, LevelReader.MaxCoins))));

        Assert.Equal(LevelReader.MaxWalls, level.Walls.Count);
        Assert.Equal(LevelReader.MaxEnemies, level.Enemies.Count);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("stillblade-levels-");
        try
        {
            string path = Path.Combine(folder.FullName, "huge.json");
            using (FileStream stream = File.Create(path)) stream.SetLength(100L << 20); // 100 MB of zeros, sparse on disk

            var e = Assert.Throws<LevelFormatException>(() => LevelReader.ReadFile(DiskFileSystem.Instance, path));

            // The error carries the file name without its folder.
            Assert.Equal("huge.json", e.File);
            Assert.Contains($"at most {LevelReader.MaxFileBytes}", e.Fault);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Files at the size limit built to cost the most to read.</summary>
    public static TheoryData<string> Heavy => new()
    {
        "newlines",
        "long name",
        "values",
        "long keys",
    };

    [Theory]
    [MemberData(nameof(Heavy))]
    public void Reading_any_file_takes_a_few_times_the_size_limit_at_most(string kind)
    {
        byte[] bytes = Build(kind);
        // Guards the test itself: a file over the size limit would be refused for its size, and
        // the measurement would say nothing about reading.
        Assert.InRange(bytes.Length, 1, LevelReader.MaxFileBytes);

        // Taken after Build, so that making the file is not counted. The counter covers this
        // thread only, which keeps other tests out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            LevelReader.Read("heavy.json", bytes);
        }
        catch (LevelFormatException)
        {
            // Refused or not, the reading is what is measured.
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 4L * LevelReader.MaxFileBytes, $"{kind}: {allocated} bytes allocated reading {bytes.Length} bytes");
    }

    private static byte[] Build(string kind)
    {
        // Leaves 4096 bytes for the rest of the level around the part that is blown up.
        const int Room = LevelReader.MaxFileBytes - 4096;
        // Each kind has to stay within Room. Level has 9 line breaks, and each becomes a tenth of
        // Room. A list of 999 zeros with its brackets and separator takes 2999 bytes, under the
        // 3100 allowed for it. Around each long key stand 11 characters, under the 16 taken off.
        // The last arm serves "long keys" and would also take any name not listed.
        string json = kind switch
        {
            "newlines" => Level().Replace("\n", new string('\n', Room / 10)),
            "long name" => Level(name: new string('a', Room)),
            "values" => Level(walls: Repeat("[" + Repeat("0", 999) + "]", Room / 3100)),
            _ => Level(coins: Repeat("{ \"" + new string('k', Room / 1000 - 16) + "\": 1 }", 1000)),
        };
        return Encoding.UTF8.GetBytes(json);
    }
}
