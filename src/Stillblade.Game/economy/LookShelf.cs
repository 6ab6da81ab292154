using Stillblade.Engine;
using Stillblade.Engine.Storage;

namespace Stillblade.Game.Economy;

/// <summary>
/// The looks of one kind, which of them the player owns and which is worn, saved by name under the shelf's own
/// keys. The first look is free and always owned.
/// </summary>
public sealed class LookShelf
{
    private const char Separator = ',';
    private readonly string ownedKey;
    private readonly string wornKey;
    private bool[] owned = [];

    public LookShelf(LookKind kind, string ownedKey, string wornKey)
    {
        Kind = kind;
        this.ownedKey = ownedKey;
        this.wornKey = wornKey;
    }

    public LookKind Kind { get; }

    public List<LookData> looks = new();

    /// <summary>The look worn now, read from the worn index, or the free one for an index no owned look has.</summary>
    public LookData? Worn { get; private set; }

    public int WornIndex { get; private set; }

    public bool IsOwned(int index) => (uint)index < (uint)owned.Length && owned[index];

    /// <summary>Reads what is owned and worn from the preference store; a saved choice of a look not owned falls back to the free one.</summary>
    public void Load(PreferenceStore prefs, ErrorLog log)
    {
        owned = new bool[looks.Count];
        if (owned.Length == 0) return;
        owned[0] = true;
        string saved = prefs.GetString(ownedKey, "");
        foreach (string entry in saved.Split(Separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int index = looks.FindIndex(l => l.lookName == entry);
            if (index >= 0) owned[index] = true;
            else log.Error($"saved owned looks under '{ownedKey}' name no look called {entry}; it is left out");
        }
        int worn = prefs.GetInt(wornKey, 0);
        if (!IsOwned(worn))
        {
            log.Error($"saved look choice {worn} under '{wornKey}' names no owned look of the {looks.Count}; wearing '{looks[0].lookName}'");
            worn = 0;
        }
        WornIndex = worn;
        Worn = looks[worn];
    }

    /// <summary>Buys the look at <paramref name="index"/> with coins from the saved balance; false, with nothing changed, when owned or short.</summary>
    public bool Buy(int index, CoinManager coins, PreferenceStore prefs)
    {
        if ((uint)index >= (uint)looks.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the {Kind} shelf has {looks.Count} looks");
        if (owned[index] || !coins.Spend(looks[index].price)) return false;
        owned[index] = true;
        var names = new List<string>();
        for (int i = 1; i < owned.Length; i++)
            if (owned[i]) names.Add(looks[i].lookName);
        prefs.SetString(ownedKey, string.Join(Separator, names));
        return true;
    }

    /// <summary>Wears an owned look and saves the choice; a look not owned changes nothing.</summary>
    public void Wear(int index, PreferenceStore prefs)
    {
        if (!IsOwned(index)) return;
        WornIndex = index;
        Worn = looks[index];
        prefs.SetInt(wornKey, index);
    }
}
