using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Economy;

/// <summary>The knife trails and bullet colours for sale beside the skins: the player's thrown knife and bullets wear the chosen ones.</summary>
public sealed class LookManager : Behaviour
{

    public readonly LookShelf trails = new(LookKind.KnifeTrail, "TrailsOwned", "TrailIndex");
    public readonly LookShelf bullets = new(LookKind.Bullet, "BulletsOwned", "BulletIndex");

    /// <summary>The live manager, or null; it creates nothing.</summary>
    public static LookManager? Instance => RunState.Current.Looks;

    /// <summary>The trail the player's knife leaves, or null without a manager.</summary>
    public static LookData? Trail => Instance?.trails.Worn;

    /// <summary>The colour of the player's bullets, or null without a manager.</summary>
    public static LookData? Bullet => Instance?.bullets.Worn;

    public LookShelf Shelf(LookKind kind) => kind == LookKind.KnifeTrail ? trails : bullets;

    protected override void Awake()
    {
        RunState.Of(Runtime).Looks = this;
        trails.Load(Runtime.Prefs, Runtime.Log);
        bullets.Load(Runtime.Prefs, Runtime.Log);
    }

    protected override void OnDestroy()
    {
        RunState state = RunState.Of(Runtime);
        if (state.Looks == this) state.Looks = null;
    }
}
