/*
 * Builds the level's JSON by hand, field by field in a fixed order, then encodes it as UTF-8.
 * ToBytes writes the name, par, floor and player itself and hands each array to List, which calls
 * a writer for every entry. Yaw 0, wave 1 and patrol angle 0 are left out, so a reader must take a
 * missing field as that value. Floats go through Number, which keeps three decimals at most:
 * 1.23456 becomes 1.235.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Endless;

/// <summary>Writes a level as a level file in the layout of the shipped ones, the same data always to the same bytes.</summary>
public static class LevelWriter
{
    public static byte[] ToBytes(LevelData level)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        // Escaped, since a quote or backslash in the name would otherwise break the string.
        text.Append("  \"name\": \"").Append(JsonEncodedText.Encode(level.Name)).Append("\",\n");
        if (level.Par is float par) text.Append("  \"par\": ").Append(Number(par)).Append(",\n");
        text.Append("  \"floor\": {\"width\": ").Append(Number(level.FloorWidth)).Append(", \"depth\": ").Append(Number(level.FloorDepth)).Append("},\n");
        List(text, "walls", level.Walls, w => $"{{\"position\": {Triple(w.Position)}, \"size\": {Triple(w.Size)}{Yaw(w.Yaw)}}}");
        text.Append("  \"player\": {\"position\": ").Append(Triple(level.Player.Position)).Append(Yaw(level.Player.Yaw)).Append("},\n");
        List(text, "enemies", level.Enemies, Enemy);
        List(text, "knives", level.Knives, Item);
        List(text, "guns", level.Guns, Item);
        // The last field drops its trailing comma, which JSON forbids before the brace; a field
        // added after this one must take over the flag.
        List(text, "coins", level.Coins, Item, last: true);
        text.Append("}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static string Enemy(EnemyData e)
    {
        string kind = e.Kind switch
        {
            EnemyKind.Fighter => "fighter",
            EnemyKind.Gunman => "gunman",
            _ => "knifeThrower",
        };
        // Left out only for a knife thrower whose target equals its position exactly; other kinds
        // get theirs even then.
        string target = e.Kind == EnemyKind.KnifeThrower && e.TargetPos == e.Position ? "" : $", \"targetPos\": {Triple(e.TargetPos)}";
        string patrol = e.PatrolAngle != 0f ? $", \"patrolAngle\": {Number(e.PatrolAngle)}" : "";
        return $"{{\"kind\": \"{kind}\", \"position\": {Triple(e.Position)}{Yaw(e.Yaw)}{target}{patrol}{Wave(e.Wave)}}}";
    }

    private static string Item(ItemData i) => $"{{\"position\": {Triple(i.Position)}{Yaw(i.Yaw)}{Wave(i.Wave)}}}";

    private static void List<T>(StringBuilder text, string field, IReadOnlyList<T> items, Func<T, string> write, bool last = false)
    {
        text.Append("  \"").Append(field).Append("\": [");
        // The separator precedes each entry, so no comma trails; an empty list stays "[]" on one
        // line.
        for (int i = 0; i < items.Count; i++) text.Append(i == 0 ? "\n    " : ",\n    ").Append(write(items[i]));
        text.Append(items.Count > 0 ? "\n  ]" : "]").Append(last ? "\n" : ",\n");
    }

    /// <summary>
    /// Brings its own leading comma, so it must follow another field.
    /// </summary>
    private static string Yaw(float yaw) => yaw != 0f ? $", \"yaw\": {Number(yaw)}" : "";

    private static string Wave(int wave) => wave != 1 ? $", \"wave\": {wave}" : "";

    private static string Triple(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    // Minus zero would read back the same, but print as "-0".
    private static string Number(float v) => v == 0f ? "0" : v.ToString("0.###", CultureInfo.InvariantCulture);
}
