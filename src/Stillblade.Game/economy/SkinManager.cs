using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Economy;

/// <summary>
/// The skins, the ones the player owns and the selected one, saved under "SkinsOwned" and "SkinIndex"; tells
/// every skinned element when the selection changes. The first skin is free and always owned.
/// </summary>
public sealed class SkinManager : Behaviour
{
    private const string SkinIndexKey = "SkinIndex";
    private const string OwnedKey = "SkinsOwned";
    private const char OwnedSeparator = ',';
    // What a saved value of another kind reads as: no list of names can be this.
    private const string NotText = "\0";

    public List<SkinData> skins = new();

    private bool[] owned = Array.Empty<bool>();

    /// <summary>The live manager, or null; it creates nothing.</summary>
    public static SkinManager? Instance => RunState.Current.Skins;

    /// <summary>The selected skin, read afresh from the preference store; null while no skin is there to select.</summary>
    public SkinData? SelectedSkin
    {
        get
        {
            int index = SelectedIndex;
            return (uint)index < (uint)skins.Count ? skins[index] : null;
        }
    }

    /// <summary>The position of the selected skin, as saved.</summary>
    public int SelectedIndex => Runtime.Prefs.GetInt(SkinIndexKey, 0);

    /// <summary>
    /// Raised after every change of the selection; it starts with one callback that does nothing, so raising needs no check.
    /// Every skinned element of a scene listens from its creation to its destruction: kept in a list, a panel's element
    /// shown for the first time in play adds itself without allocating.
    /// </summary>
    public static event Action OnChange
    {
        add => RunState.Current.SkinListeners.Add(value);
        remove => RunState.Current.SkinListeners.Remove(value);
    }

    /// <summary>How many callbacks listen, the one that does nothing included.</summary>
    internal static int OnChangeListeners => RunState.Current.SkinListeners.Count;

    internal static void RaiseOnChange() => RunState.Current.SkinListeners.Raise();

    protected override void Awake()
    {
        RunState state = RunState.Of(Runtime);
        if (state.Skins is { IsDestroyed: false } && state.Skins != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        state.Skins = this;
        if (skins.Count == 0)
        {
            Runtime.Log.Error($"Skin manager '{Name}' has no skins; the skinned screens keep their own look.");
            return;
        }
        LoadOwned();
        // The saved choice is progress: a new scene shows it again, and only a choice no owned skin answers falls back to the free one.
        int saved = SelectedIndex;
        if (!IsOwned(saved))
        {
            Runtime.Log.Error($"saved skin choice {saved} names no owned skin of the {skins.Count}; wearing '{skins[0].skinName}'");
            saved = 0;
        }
        ChangeSkin(saved);
    }

    /// <summary>Selects the skin at <paramref name="index"/>, saves the choice and tells every skinned element.</summary>
    public void ChangeSkin(int index)
    {
        if ((uint)index >= (uint)skins.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Skin manager '{Name}' has {skins.Count} skins.");
        Runtime.Prefs.SetInt(SkinIndexKey, index);
        RaiseOnChange();
    }

    /// <summary>Whether the player owns the skin at <paramref name="index"/>; false for a position no skin has.</summary>
    public bool IsOwned(int index) => (uint)index < (uint)owned.Length && owned[index];

    /// <summary>Whether some skin is still to be had.</summary>
    public bool HasUnowned => Array.IndexOf(owned, false) >= 0;

    /// <summary>
    /// Buys the skin at <paramref name="index"/>: its price leaves the saved balance and the skin is owned, both
    /// saved at once. False, with nothing changed, when it is owned already or the balance is short.
    /// </summary>
    public bool Buy(int index)
    {
        CheckIndex(index);
        if (owned[index]) return false;
        CoinManager? coins = GameManager.Instance.coinManager;
        if (coins == null || !coins.Spend(skins[index].price)) return false;
        Unlock(index);
        return true;
    }

    /// <summary>Gives the player the skin at <paramref name="index"/> for nothing and saves it.</summary>
    public void Unlock(int index)
    {
        CheckIndex(index);
        if (owned[index]) return;
        owned[index] = true;
        SaveOwned();
    }

    /// <summary>
    /// One of the two cheapest skins the player does not own yet, at random, or −1 when every one is owned: a chest
    /// gives the next skin to want, never the one saved up for last.
    /// </summary>
    public int PickUnowned()
    {
        int cheapest = -1, second = -1;
        for (int i = 0; i < owned.Length; i++)
        {
            if (owned[i]) continue;
            if (cheapest < 0 || skins[i].price < skins[cheapest].price)
            {
                second = cheapest;
                cheapest = i;
            }
            else if (second < 0 || skins[i].price < skins[second].price)
            {
                second = i;
            }
        }
        if (second < 0) return cheapest;
        return Runtime.Random.Range(0, 2) == 0 ? cheapest : second;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)skins.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Skin manager '{Name}' has {skins.Count} skins.");
    }

    // Saved by name, so that a new skin added to the list leaves the owned ones owned.
    private void LoadOwned()
    {
        owned = new bool[skins.Count];
        owned[0] = true;
        PreferenceStore prefs = Runtime.Prefs;
        string saved = prefs.GetString(OwnedKey, NotText);
        if (saved == NotText)
        {
            if (prefs.HasKey(OwnedKey)) Runtime.Log.Error($"saved owned skins under '{OwnedKey}' are not a text; only '{skins[0].skinName}' is owned");
            return;
        }
        string? unknown = null;
        foreach (string entry in saved.Split(OwnedSeparator, StringSplitOptions.TrimEntries))
        {
            if (entry.Length == 0) continue;
            int index = skins.FindIndex(s => s.skinName == entry);
            if (index >= 0) owned[index] = true;
            else unknown = unknown == null ? entry : unknown + ", " + entry;
        }
        if (unknown != null)
            Runtime.Log.Error($"saved owned skins '{saved}' name no skin called {unknown}; those are left out");
    }

    private void SaveOwned()
    {
        var names = new List<string>();
        for (int i = 0; i < owned.Length; i++)
            if (owned[i]) names.Add(skins[i].skinName);
        Runtime.Prefs.SetString(OwnedKey, string.Join(OwnedSeparator, names));
    }
}
