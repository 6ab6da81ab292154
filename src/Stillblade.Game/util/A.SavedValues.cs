using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>
    /// The saved value of <paramref name="key"/>, or its default from <see cref="GameManager.Datas"/>; T must be the
    /// default's type. A key without a default gives null for a reference type and throws for a value type.
    /// </summary>
    public static T? GetData<T>(Data key)
    {
        if (!GameManager.Datas.TryGetValue(key, out object? fallback))
        {
            if (typeof(T).IsValueType) throw new KeyNotFoundException($"Saved value {key} has no default in GameManager.Datas.");
            return default;
        }
        CheckType(key, fallback, typeof(T));
        PreferenceStore prefs = RunState.Ambient.Prefs;
        string name = key.ToString();
        object value = fallback switch
        {
            bool b => prefs.GetInt(name, b ? 1 : 0) == 1,
            int i => prefs.GetInt(name, i),
            float f => prefs.GetFloat(name, f),
            string s => prefs.GetString(name, s),
            Vector3 v => String2Vector3(prefs.GetString(name, Vector3ToString(v))),
            _ => throw new InvalidOperationException($"Saved value {key} has a default of type {fallback.GetType().Name}, which the store cannot hold."),
        };
        return (T)value;
    }

    /// <summary>Saves <paramref name="value"/> under <paramref name="key"/> in the slot its default's type picks; a key without a default saves nothing.</summary>
    public static void SetData<T>(Data key, T value) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!GameManager.Datas.TryGetValue(key, out object? fallback)) return;
        CheckType(key, fallback, value.GetType());
        PreferenceStore prefs = RunState.Ambient.Prefs;
        string name = key.ToString();
        switch (value)
        {
            case bool b: prefs.SetInt(name, b ? 1 : 0); break;
            case int i: prefs.SetInt(name, i); break;
            case float f: prefs.SetFloat(name, f); break;
            case string s: prefs.SetString(name, s); break;
            case Vector3 v: prefs.SetString(name, Vector3ToString(v)); break;
        }
    }

    /// <summary>Saves a whole number under <paramref name="key"/> as <see cref="SetData{T}"/> does, without boxing it: a won level saves two.</summary>
    public static void SetData(Data key, int value)
    {
        if (!GameManager.Datas.TryGetValue(key, out object? fallback)) return;
        CheckType(key, fallback, typeof(int));
        RunState.Ambient.Prefs.SetInt(DataNames[(int)key], value);
    }

    // The store's key of each saved value, its name; the values count 0, 1, 2 … as the names are listed.
    private static readonly string[] DataNames = Enum.GetNames<Data>();

    /// <summary>The text form of a vector: (x, y, z), two decimals each, for example (1.50, 0.00, -2.25).</summary>
    public static string Vector3ToString(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");

    /// <summary>Reads the text form of a vector, with or without its parentheses; the first three parts count.</summary>
    public static Vector3 String2Vector3(string strVec)
    {
        ArgumentNullException.ThrowIfNull(strVec);
        string body = strVec.StartsWith('(') && strVec.EndsWith(')') ? strVec[1..^1] : strVec;
        string[] parts = body.Split(',');
        if (parts.Length < 3) throw new FormatException($"'{strVec}' is not a vector: it has {parts.Length} part(s), not 3.");
        return new Vector3(Component(strVec, parts, 0), Component(strVec, parts, 1), Component(strVec, parts, 2));
    }

    private static float Component(string text, string[] parts, int index)
    {
        if (float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
        throw new FormatException($"'{text}' is not a vector: part {index + 1} '{parts[index].Trim()}' is not a number.");
    }

    private static void CheckType(Data key, object fallback, Type type)
    {
        if (fallback.GetType() != type)
            throw new InvalidCastException($"Saved value {key} is a {fallback.GetType().Name}, not a {type.Name}.");
    }
}
