/*
 * Checks the level file reader against JSON held in strings and against the level files shipped
 * beside the tests. Text passes through a small helper that encodes it as UTF-8 under the name
 * test.json, and the tests then look either at the LevelData that comes back or at the
 * LevelFormatException thrown. A good file must come out with its defaults filled in and its
 * enemies sorted by wave, and a broken one must name the file, line, field and fault. The par time
 * worked out from a level is checked here too.
 */
using System.Text;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Content;

public class LevelReaderTests
{
    private const string Good = """
        {
          "floor": { "width": 10, "depth": 20 },
          "walls": [ { "position": [4, 0, 0], "size": [0.5, 1.5, 20], "yaw": 0 } ],
          "player": { "position": [0, 0, -8] },
          "enemies": [
            { "kind": "fighter", "position": [2, 0, 8], "yaw": 180, "targetPos": [2, 0, 4], "wave": 2 },
            { "kind": "knifeThrower", "position": [-2, 0, 8], "patrolAngle": 30 }
          ],
          "knives": [ { "position": [0, 0, -5] } ],
          "coins": [ { "position": [1, 0, 1], "wave": 2 } ]
        }
        """;

    /// <summary>
    /// The file name is not opened here; it only feeds the level's name and the start of fault
    /// messages.
    /// </summary>
    private static LevelData Read(string json) => LevelReader.Read("test.json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_good_file_reads_whole_with_the_first_wave_first()
    {
        LevelData level = Read(Good);

        // The JSON gives no name, so the name is the file name without its extension.
        Assert.Equal("test", level.Name);
        Assert.Equal((10f, 20f), (level.FloorWidth, level.FloorDepth));
        Assert.Single(level.Walls);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -8), level.Player.Position);
        // The knife thrower comes second in the file but first here, because a missing wave counts
        // as 1 and the fighter is in wave 2.
        Assert.Equal(new[] { EnemyKind.KnifeThrower, EnemyKind.Fighter }, level.Enemies.Select(e => e.Kind));
        Assert.Equal(new[] { 1, 2 }, level.Enemies.Select(e => e.Wave));
        // A knife thrower without a set point stands where it is.
        Assert.Equal(level.Enemies[0].Position, level.Enemies[0].TargetPos);
        Assert.Equal(30f, level.Enemies[0].PatrolAngle);
        // A coin of wave 2 is accepted only because the fighter makes a second wave; without such
        // an enemy the reader reports a fault.
        Assert.Equal(2, level.Coins[0].Wave);
    }

    /// <summary>
    /// Sorting by wave has to be stable. An unstable sort can still keep the order of a short list
    /// by luck, so 40 enemies are used, with the waves alternating 1, 2, 1, 2 through the file.
    /// </summary>
    [Fact]
    public void Each_wave_keeps_the_order_of_the_file()
    {
        // The position encodes the index: enemy 13 gets x = 13 % 8 - 4 = 1 and z = 13 / 8 = 1,
        // with wave 2 because 13 is odd.
        IEnumerable<string> enemies = Enumerable.Range(0, 40).Select(i =>
            $"{{ \"kind\": \"knifeThrower\", \"position\": [{i % 8 - 4}, 0, {i / 8}], \"wave\": {1 + i % 2} }}");
        string json = $"{{ \"floor\": {{ \"width\": 10, \"depth\": 20 }}, \"player\": {{ \"position\": [0, 0, -8] }}, \"enemies\": [ {string.Join(", ", enemies)} ] }}";

        LevelData level = Read(json);

        // Turns a position back into its index in the file: x = 1 and z = 1 give 8 + 1 + 4 = 13.
        // The result must be 0, 2, ... 38 and then 1, 3, ... 39.
        IEnumerable<int> fileOrder = level.Enemies.Select(e => (int)(e.Position.Z * 8 + e.Position.X + 4));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => 2 * i).Concat(Enumerable.Range(0, 20).Select(i => 2 * i + 1)), fileOrder);
    }

    [Theory]
    [InlineData("{ \"floor\": ", 1, "", "not valid JSON")]
    [InlineData("", 1, "", "empty")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"enemies\": []\n}", 1, "player", "missing field")]
    [InlineData("{\n\"floor\": { \"width\": 10 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": [ { \"kind\": \"fighter\", \"position\": [0,0,1], \"targetPos\": [0,0,2] } ]\n}", 2, "floor.depth", "missing field")]
    [InlineData("{\n\"floor\": { \"width\": \"wide\", \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": []\n}", 2, "floor.width", "expected a number, found a text")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": []\n}", 4, "enemies", "at least one enemy")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": [\n { \"kind\": \"ninja\", \"position\": [0,0,1] }\n]\n}", 5, "enemies[0].kind", "unknown enemy kind 'ninja'")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,30] },\n\"enemies\": []\n}", 3, "player.position", "outside the floor")]
    [InlineData("{\n\"floor\": { \"width\": 500, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": []\n}", 2, "floor.width", "out of range")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0] },\n\"enemies\": []\n}", 3, "player.position", "expected [x, y, z]")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": [\n { \"kind\": \"fighter\", \"position\": [0,0,1], \"targetPos\": [0,0,2], \"wave\": 3 }\n]\n}", 5, "enemies[0].wave", "out of range")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": [\n { \"kind\": \"gunman\", \"position\": [0,0,1] }\n]\n}", 5, "enemies[0].targetPos", "missing field")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0], \"rotation\": 4 },\n\"enemies\": []\n}", 3, "player.rotation", "unknown field 'rotation'")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": [\n { \"kind\": \"fighter\", \"position\": [0,0,1], \"targetPos\": [0,0,2], \"wave\": 2 }\n]\n}", 4, "enemies", "first wave")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"enemies\": [ { \"kind\": \"fighter\", \"position\": [0,0,1], \"targetPos\": [0,0,2] } ],\n\"guns\": [ { \"position\": [1,0,1], \"wave\": 2 } ]\n}", 5, "guns", "wave-2 items need wave-2 enemies")]
    [InlineData("{\n\"floor\": { \"width\": 10, \"depth\": 20 },\n\"player\": { \"position\": [0,0,0] },\n\"player\": { \"position\": [0,0,1] },\n\"enemies\": []\n}", 4, "player", "appears twice")]
    [InlineData("{\n\"name\": \"\\ud800\",\n\"floor\": { \"width\": 10, \"depth\": 20 }\n}", 2, "", "not valid text")]
    [InlineData("{\n\"par\": 0.5,\n\"floor\": { \"width\": 10, \"depth\": 20 }\n}", 2, "par", "out of range [1, 600]")]
    [InlineData("{\n\"par\": \"quick\",\n\"floor\": { \"width\": 10, \"depth\": 20 }\n}", 2, "par", "expected a number")]
    public void A_broken_file_names_the_file_the_line_the_field_and_the_fault(string json, int line, string field, string fault)
    {
        var e = Assert.Throws<LevelFormatException>(() => Read(json));

        Assert.Equal("test.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        // Only a part of the fault is compared, so the rest of its wording is free to change.
        Assert.Contains(fault, e.Fault);
        Assert.StartsWith($"test.json:{line}: ", e.Message);
    }

    [Fact]
    public void A_par_time_comes_from_the_file_else_from_the_floor_and_the_enemies()
    {
        // A par written in the file wins over the one worked out from the level.
        Assert.Equal(24.5f, LevelPar.Of(Read(Good.Replace("\"floor\"", "\"par\": 24.5, \"floor\""))));
        Assert.Null(Read(Good).Par);
        // 5 s, 3 s for each of two enemies, and a quarter of a second for each of the 20 m of the floor's longer side.
        Assert.Equal(16f, LevelPar.Of(Read(Good)));

        // The panel shows times to a tenth: a time it shows as the par is within it.
        var record = new LevelRecord("test.json", 8f);
        // With a par of 8, a time of 8.04 shows as 8.0 and counts, while 8.06 shows as 8.1 and
        // does not.
        Assert.Equal((true, true, false), (record.IsUnderPar(7.2f), record.IsUnderPar(8.04f), record.IsUnderPar(8.06f)));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_and_bytes_that_are_not_utf8_are_a_fault_on_their_line()
    {
        byte[] good = Encoding.UTF8.GetBytes(Good);
        // These three bytes are the UTF-8 byte order mark; left in place they would not parse as
        // JSON.
        Assert.Equal("test", LevelReader.Read("test.json", [0xEF, 0xBB, 0xBF, .. good]).Name);

        // U+00FF is encoded as the bytes C3 BF, and the rest of the text is ASCII, so the first C3
        // found is the one inside the enemy's kind.
        byte[] broken = Encoding.UTF8.GetBytes(Good.Replace("knifeThrower", "knife\u00FFThrower"));
        // FF can never occur in UTF-8, so the text is now certain to be invalid.
        broken[Array.IndexOf(broken, (byte)0xC3)] = 0xFF;
        var e = Assert.Throws<LevelFormatException>(() => LevelReader.Read("test.json", broken));
        Assert.Equal(7, e.Line);
        Assert.Contains("not valid text", e.Fault);
    }

    [Fact]
    public void Every_shipped_level_file_reads()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "levels");
        string[] files = Directory.GetFiles(folder, "*.json");

        // The loop below has no assertion of its own and fails only when a read throws, so an
        // empty folder would pass without this check.
        Assert.True(files.Length >= 3, $"expected at least three level files in {folder}");
        foreach (string file in files) LevelReader.ReadFile(DiskFileSystem.Instance, file);
    }
}
