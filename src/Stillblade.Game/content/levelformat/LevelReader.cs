/*
 * Turns the JSON of a level into a LevelData whose values have passed kind, range and wave checks,
 * stopping at the first fault by throwing. ReadFile goes through ReadBytes for the size limit and
 * then Read, which parses the bytes into a JsonTree and walks it from the top. One Context per
 * read carries the file name and does the field checks, so a fault can point at its node. The
 * floor has to be read before anything with a position, and the enemies before the rule on wave-2
 * items. Overlaps and reachability are not looked at here but in LevelCheck.
 */
using System.Numerics;
using System.Text.Json;
using Stillblade.Engine.Storage;

namespace Stillblade.Game.Content.LevelFormat;

/// <summary>
/// Reads and checks a level file. Every fault is a <see cref="LevelFormatException"/> naming the file,
/// the line and the field. Positions are [x, y, z] with the floor's centre at the origin.
/// </summary>
public static class LevelReader
{
    /// <summary>
    /// Limits the floor's width and depth, and also a wall's size along each axis, height included.
    /// </summary>
    public const float MaxFloorSize = 100f;

    /// <summary>The largest level file read, 1 MiB; a designed level takes a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    // Far above any designed level, low enough that a level of the most of each still plays.
    public const int MaxWalls = 500;
    public const int MaxEnemies = 200;
    public const int MaxKnives = 200;
    public const int MaxGuns = 200;
    public const int MaxCoins = 500;

    /// <summary>The range of a level's par time in seconds: a level can be no quicker than a second, and ten minutes is no short level.</summary>
    public const float MinPar = 1f;
    public const float MaxPar = 600f;

    /// <summary>
    /// These lists are what OnlyFields accepts, compared by exact case. A new field must be added
    /// here as well as read below, or files that use it are refused.
    /// </summary>
    private static readonly string[] TopFields = { "name", "par", "floor", "walls", "player", "enemies", "knives", "guns", "coins" };
    private static readonly string[] FloorFields = { "width", "depth" };
    private static readonly string[] WallFields = { "position", "size", "yaw" };
    private static readonly string[] PoseFields = { "position", "yaw" };
    private static readonly string[] EnemyFields = { "kind", "position", "yaw", "targetPos", "patrolAngle", "wave" };
    private static readonly string[] ItemFields = { "position", "yaw", "wave" };

    /// <summary>Reads the level file at <paramref name="path"/>; its size is checked before it is read.</summary>
    public static LevelData ReadFile(IFileSystem files, string path) => Read(Path.GetFileName(path), ReadBytes(files, path));

    /// <summary>The bytes of a level file, refused before reading when the file is larger than a level can be.</summary>
    public static byte[] ReadBytes(IFileSystem files, string path)
    {
        // Errors from the file system, such as a missing file, pass through as they are; only the
        // size fault becomes a LevelFormatException.
        long length = files.FileLength(path);
        if (length > MaxFileBytes) throw TooLarge(Path.GetFileName(path), length);
        // The length came from a separate call, so the limit is handed to the read as well.
        return files.ReadAllBytes(path, MaxFileBytes);
    }

    /// <summary>Reads a level from the bytes of a file; <paramref name="file"/> is the name errors give.</summary>
    public static LevelData Read(string file, byte[] utf8)
    {
        // Callers may come here with bytes that did not go through ReadBytes, so the limit is
        // checked again before parsing.
        if (utf8.Length > MaxFileBytes) throw TooLarge(file, utf8.Length);
        JsonTree root = JsonTree.Parse(file, utf8);
        var r = new Context(file);
        r.Expect(root, JsonValueKind.Object);
        r.OnlyFields(root, TopFields);

        // Without a name the level takes its file's: "arena.json" gives "arena".
        string name = root.Member("name") is { } n ? r.Text(n) : Path.GetFileNameWithoutExtension(file);
        // Null is kept rather than filled in here; LevelPar then works out a par from the floor
        // and the enemies.
        float? par = root.Member("par") is { } p ? r.Number(p, MinPar, MaxPar) : null;
        JsonTree floor = r.Required(root, "floor");
        r.Expect(floor, JsonValueKind.Object);
        r.OnlyFields(floor, FloorFields);
        float width = r.Number(r.Required(floor, "width"), 1f, MaxFloorSize);
        float depth = r.Number(r.Required(floor, "depth"), 1f, MaxFloorSize);
        // Half sizes, because the floor is centred on the origin. Y holds half the depth and is
        // compared with a position's Z.
        var bounds = new Vector2(width / 2f, depth / 2f);

        // Walls may be left out, which gives an empty list; the same holds for knives, guns and
        // coins.
        var walls = r.List(root.Member("walls"), MaxWalls, w =>
        {
            r.OnlyFields(w, WallFields);
            return new WallData(r.Position(r.Required(w, "position"), bounds), r.Size(r.Required(w, "size")), r.Yaw(w.Member("yaw")));
        });

        JsonTree playerNode = r.Required(root, "player");
        r.Expect(playerNode, JsonValueKind.Object);
        r.OnlyFields(playerNode, PoseFields);
        var player = new PoseData(r.Position(r.Required(playerNode, "position"), bounds), r.Yaw(playerNode.Member("yaw")));

        // Required although List accepts a missing node: the two faults below need a node to point
        // at.
        JsonTree enemiesNode = r.Required(root, "enemies");
        var enemies = r.List(enemiesNode, MaxEnemies, e => ReadEnemy(r, e, bounds));
        if (enemies.Count == 0) throw r.Fault(enemiesNode, "a level needs at least one enemy");
        if (!enemies.Exists(static e => e.Wave == 1)) throw r.Fault(enemiesNode, "the first wave (wave 1) has no enemy");

        var knives = r.List(root.Member("knives"), MaxKnives, i => ReadItem(r, i, bounds));
        var guns = r.List(root.Member("guns"), MaxGuns, i => ReadItem(r, i, bounds));
        var coins = r.List(root.Member("coins"), MaxCoins, i => ReadItem(r, i, bounds));
        // Item waves can be judged only once all enemies are read. Each list is paired with its
        // field name so that the fault names the right one; a list with an item in it came from a
        // present field, so Member finds it.
        bool secondWave = enemies.Exists(static e => e.Wave == 2);
        foreach ((string field, List<ItemData> items) in new[] { ("knives", knives), ("guns", guns), ("coins", coins) })
            if (!secondWave && items.Exists(static i => i.Wave == 2))
                throw r.Fault(root.Member(field)!, "wave-2 items need wave-2 enemies, or they never appear");

        // First wave first: the level's list is woken group by group from its head. The sort is stable,
        // so each wave keeps the file's order.
        List<EnemyData> byWave = enemies.OrderBy(static e => e.Wave).ToList();
        return new LevelData(name, width, depth, walls, player, byWave, knives, guns, coins, par);
    }

    private static LevelFormatException TooLarge(string file, long bytes) =>
        new(file, 1, "", $"the file holds {bytes} bytes; a level file may hold at most {MaxFileBytes} (1 MiB)");

    private static EnemyData ReadEnemy(Context r, JsonTree e, Vector2 bounds)
    {
        r.OnlyFields(e, EnemyFields);
        JsonTree kindNode = r.Required(e, "kind");
        // Kinds are matched by exact case: "KnifeThrower" is refused. A new kind needs a case here
        // and its name in the fault's text.
        EnemyKind kind = r.Text(kindNode) switch
        {
            "fighter" => EnemyKind.Fighter,
            "gunman" => EnemyKind.Gunman,
            "knifeThrower" => EnemyKind.KnifeThrower,
            string other => throw r.Fault(kindNode, $"unknown enemy kind '{other}' (expected fighter, gunman or knifeThrower)"),
        };
        // A thrower without targetPos gets its own position as target, and LevelCheck skips the
        // set-point check when the two are equal. A targetPos that is given is still checked
        // against the floor, whatever the kind.
        Vector3 position = r.Position(r.Required(e, "position"), bounds);
        // Fighters and gunmen walk to a set point; a knife thrower stands where it is.
        Vector3 target = kind == EnemyKind.KnifeThrower && e.Member("targetPos") == null
            ? position
            : r.Position(r.Required(e, "targetPos"), bounds);
        float patrol = e.Member("patrolAngle") is { } p ? r.Number(p, 0f, 180f) : 0f;
        int wave = ReadWave(r, e);
        return new EnemyData(kind, position, r.Yaw(e.Member("yaw")), target, patrol, wave);
    }

    private static ItemData ReadItem(Context r, JsonTree i, Vector2 bounds)
    {
        r.OnlyFields(i, ItemFields);
        return new ItemData(r.Position(r.Required(i, "position"), bounds), r.Yaw(i.Member("yaw")), ReadWave(r, i));
    }

    private static int ReadWave(Context r, JsonTree node)
    {
        // A missing wave means the first, for enemies and items alike.
        if (node.Member("wave") is not { } w) return 1;
        float wave = r.Number(w, 1f, 2f);
        // The range check above still lets 1.5 through; this one refuses it, so the cast below
        // loses nothing.
        if (wave != 1f && wave != 2f) throw r.Fault(w, $"wave must be 1 or 2, not {wave}");
        return (int)wave;
    }

    /// <summary>
    /// Holds only the file name and keeps no position in the tree, so its methods may be called in
    /// any order on any node.
    /// </summary>
    private sealed class Context(string file)
    {
        public LevelFormatException Fault(JsonTree node, string fault) => new(file, node.Line, node.Path, fault);

        /// <summary>
        /// A missing field has no node or line of its own, so the fault takes the parent's line and
        /// builds the path: parent "floor" and name "width" give "floor.width", while at the root
        /// the name stands alone.
        /// </summary>
        public JsonTree Required(JsonTree parent, string name) =>
            parent.Member(name) ?? throw new LevelFormatException(file, parent.Line,
                parent.Path.Length == 0 ? name : parent.Path + "." + name, "missing field");

        public void Expect(JsonTree node, JsonValueKind kind)
        {
            if (node.Kind != kind) throw Fault(node, $"expected {Describe(kind)}, found {Describe(node.Kind)}");
        }

        /// <summary>
        /// Refusing unknown names turns a misspelt optional field into a fault; otherwise its
        /// default would be used without a word. The kind is checked first, since only an object's
        /// children have names.
        /// </summary>
        public void OnlyFields(JsonTree node, string[] allowed)
        {
            Expect(node, JsonValueKind.Object);
            foreach (JsonTree value in node.Children)
            {
                string name = value.Name!;
                if (Array.IndexOf(allowed, name) < 0)
                    throw Fault(value, $"unknown field '{name}' (expected one of {string.Join(", ", allowed)})");
                // Only the first of two same-named fields would be read; the second would vanish unseen.
                if (node.Member(name) != value) throw Fault(value, $"field '{name}' appears twice");
            }
        }

        public string Text(JsonTree node)
        {
            Expect(node, JsonValueKind.String);
            return node.Text!;
        }

        public float Number(JsonTree node, float min, float max)
        {
            Expect(node, JsonValueKind.Number);
            double v = node.Number;
            // Both ends are allowed. The test is negated so that NaN, for which both comparisons
            // are false, is refused too, and it runs on the double before narrowing to float.
            if (!(v >= min && v <= max)) throw Fault(node, $"{v} is out of range [{min}, {max}]");
            return (float)v;
        }

        /// <summary>
        /// The angle is kept as written, not brought into one turn: 350 and -10 stay different
        /// numbers.
        /// </summary>
        public float Yaw(JsonTree? node) => node == null ? 0f : Number(node, -360f, 360f);

        public Vector3 Position(JsonTree node, Vector2 halfFloor)
        {
            Vector3 v = Triple(node);
            // Only the point itself is checked, not the extent of what stands there. On a floor 20
            // wide, x = 10 is accepted and 10.5 refused.
            if (MathF.Abs(v.X) > halfFloor.X || MathF.Abs(v.Z) > halfFloor.Y)
                throw Fault(node, $"({v.X}, {v.Y}, {v.Z}) lies outside the floor of {halfFloor.X * 2} × {halfFloor.Y * 2}");
            if (v.Y is < -1f or > 10f) throw Fault(node, $"height {v.Y} is out of range [-1, 10]");
            return v;
        }

        public Vector3 Size(JsonTree node)
        {
            Vector3 v = Triple(node);
            // Zero is refused as well as negative sizes, so a wall has volume on every axis. The
            // upper limit is the fixed maximum, not this level's own floor.
            if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f || v.X > MaxFloorSize || v.Y > MaxFloorSize || v.Z > MaxFloorSize)
                throw Fault(node, $"size ({v.X}, {v.Y}, {v.Z}) must be above 0 and at most {MaxFloorSize}");
            return v;
        }

        /// <summary>
        /// Reads the entries in file order. The count is checked before the first entry is read, so
        /// an overlong list fails at once, and each entry must be an object before the delegate
        /// sees it.
        /// </summary>
        public List<T> List<T>(JsonTree? node, int max, Func<JsonTree, T> read)
        {
            var result = new List<T>();
            if (node == null) return result;
            Expect(node, JsonValueKind.Array);
            if (node.Children.Count > max) throw Fault(node, $"{node.Children.Count} entries; a level may hold at most {max} {node.Name}");
            foreach (JsonTree item in node.Children)
            {
                Expect(item, JsonValueKind.Object);
                result.Add(read(item));
            }
            return result;
        }

        private Vector3 Triple(JsonTree node)
        {
            Expect(node, JsonValueKind.Array);
            IReadOnlyList<JsonTree> items = node.Children;
            // The count comes before the indexing below, and the kinds before Number is taken from
            // the items.
            if (items.Count != 3) throw Fault(node, $"expected [x, y, z], found {items.Count} numbers");
            foreach (JsonTree item in items) Expect(item, JsonValueKind.Number);
            var v = new Vector3((float)items[0].Number, (float)items[1].Number, (float)items[2].Number);
            // A number valid as a double can overflow in the cast: 1e39 becomes infinity as a
            // float and is caught here, before Position or Size compares it.
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw Fault(node, "numbers must be finite");
            return v;
        }

        /// <summary>
        /// Words for the fault texts only; JSON's two boolean kinds share one phrase.
        /// </summary>
        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "null",
        };
    }
}
