using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>The skins of the screens and the selected one, saved under "SkinIndex"; tells every skinned element when it changes.</summary>
public sealed class SkinManager : Behaviour
{
    private const string SkinIndexKey = "SkinIndex";
    private static SkinManager? instance;
    static SkinManager() => ClassState.Register(static () =>
    {
        instance = null;
        OnChange.Reset();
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
    public static readonly CallbackList OnChange = new();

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
