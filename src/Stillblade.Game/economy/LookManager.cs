using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Economy;

/// <summary>The knife trails and bullet colours for sale beside the skins: the player's thrown knife and bullets wear the chosen ones.</summary>
public sealed class LookManager : Behaviour
{
    private static LookManager? instance;
    static LookManager() => ClassState.Register(static () => instance = null);

    public readonly LookShelf trails = new(LookKind.KnifeTrail, "TrailsOwned", "TrailIndex");
    public readonly LookShelf bullets = new(LookKind.Bullet, "BulletsOwned", "BulletIndex");

    /// <summary>The live manager, or null; it creates nothing.</summary>
    public static LookManager? Instance => instance;

    /// <summary>The trail the player's knife leaves, or null without a manager.</summary>
    public static LookData? Trail => instance?.trails.Worn;

    /// <summary>The colour of the player's bullets, or null without a manager.</summary>
    public static LookData? Bullet => instance?.bullets.Worn;

    public LookShelf Shelf(LookKind kind) => kind == LookKind.KnifeTrail ? trails : bullets;

    protected override void Awake()
    {
        instance = this;
        trails.Load(Runtime.Current.Prefs, Runtime.Current.Log);
        bullets.Load(Runtime.Current.Prefs, Runtime.Current.Log);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
