using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>The skins of the screens and the selected one, saved under "SkinIndex"; tells every skinned element when it changes.</summary>
public sealed class SkinManager : Behaviour
{
    private const string SkinIndexKey = "SkinIndex";
    private static readonly Action Nothing = static () => { };

    private static SkinManager? instance;
    // Replaced whole on every add and remove, so that raising it walks a list that cannot change under it.
    private static Action[] listeners = { Nothing };

    static SkinManager() => ClassState.Register(static () =>
    {
        instance = null;
        listeners = new[] { Nothing };
    });

    public List<SkinData> skins = new();

    /// <summary>The live manager, or null; it creates nothing.</summary>
    public static SkinManager? Instance => instance;

    /// <summary>The selected skin, read afresh from the preference store; null while no skin is there to select.</summary>
    public SkinData? SelectedSkin
    {
        get
        {
            int index = Runtime.Current.Prefs.GetInt(SkinIndexKey, 0);
            return (uint)index < (uint)skins.Count ? skins[index] : null;
        }
    }

    /// <summary>Raised after every change of the selection; never empty, so raising needs no check.</summary>
    public static class OnChange
    {
        public static void Add(Action listener) => Swap(listener, add: true);
        public static void Remove(Action listener) => Swap(listener, add: false);

        public static void Raise()
        {
            foreach (Action a in listeners) a();
        }

        internal static int Count => listeners.Length;

        private static void Swap(Action listener, bool add)
        {
            ArgumentNullException.ThrowIfNull(listener);
            while (true)
            {
                Action[] old = listeners;
                Action[] next;
                if (add)
                {
                    next = new Action[old.Length + 1];
                    old.CopyTo(next, 0);
                    next[^1] = listener;
                }
                else
                {
                    int at = Array.LastIndexOf(old, listener);
                    if (at < 0) return;
                    next = new Action[old.Length - 1];
                    Array.Copy(old, 0, next, 0, at);
                    Array.Copy(old, at + 1, next, at, old.Length - at - 1);
                }
                if (Interlocked.CompareExchange(ref listeners, next, old) == old) return;
            }
        }
    }

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        if (skins.Count == 0)
        {
            Runtime.Current.Log.Error($"Skin manager '{Name}' has no skins; the skinned screens keep their own look.");
            return;
        }
        // The saved choice is progress: a new scene shows it again, and only a choice no skin answers falls back to the first.
        int saved = Runtime.Current.Prefs.GetInt(SkinIndexKey, 0);
        ChangeSkin((uint)saved < (uint)skins.Count ? saved : 0);
    }

    /// <summary>Selects the skin at <paramref name="index"/>, saves the choice and tells every skinned element.</summary>
    public void ChangeSkin(int index)
    {
        if ((uint)index >= (uint)skins.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Skin manager '{Name}' has {skins.Count} skins.");
        Runtime.Current.Prefs.SetInt(SkinIndexKey, index);
        OnChange.Raise();
    }
}
