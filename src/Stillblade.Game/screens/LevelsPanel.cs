using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Screens;

/// <summary>
/// The levels screen, opened over a level before its first press: a tile per level, a page at a time, with the
/// stars and best time of each one reached; locked ones show as locked. Choosing a reached level plays it.
/// </summary>
public sealed class LevelsPanel : Behaviour
{
    /// <summary>The texts, stars and button that show one level.</summary>
    public sealed class Tile
    {
        public SceneObject? root;
        public Button? button;
        public UIImage? back;
        public UIText? numberText;
        public UIText? bestText;
        public List<UIImage> stars = new();
        public SceneObject? lockMark;
    }

    public List<Tile> tiles = new();
    public UIText? pageText;
    public Button? previousButton;
    public Button? nextButton;
    public Color reachedColor = Color.White;
    public Color currentColor = Color.White;
    public Color lockedColor = new(1f, 1f, 1f, 0.08f);
    public Color starEarned = Color.White;
    public Color starMissed = new(1f, 1f, 1f, 0.2f);

    private int page;

    private int PageCount => Math.Max(1, (LevelCount + tiles.Count - 1) / Math.Max(1, tiles.Count));

    private static int LevelCount => GameManager.Instance.levelManager?.records.Count ?? 0;

    /// <summary>Shows the screen over the level, on the page of the furthest level.</summary>
    public void Open()
    {
        page = tiles.Count == 0 ? 0 : Furthest() / tiles.Count;
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Back to the level.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>The level the tile in <paramref name="slot"/> shows on the page open now.</summary>
    public int LevelAt(int slot) => page * tiles.Count + slot;

    public void NextPage() => TurnTo(page + 1);

    public void PreviousPage() => TurnTo(page - 1);

    /// <summary>Whether the level at <paramref name="index"/> has been reached: played once, or on the way to the furthest level.</summary>
    public bool IsReached(int index)
    {
        LevelManager? levels = GameManager.Instance.levelManager;
        if (levels == null || index < 0 || index >= levels.records.Count) return false;
        return index <= Furthest() || levels.records[index].IsReached(Runtime.Prefs);
    }

    /// <summary>A press on a tile: a reached level is played, the furthest one as progress, another without moving progress.</summary>
    public void Choose(int index)
    {
        if (!IsReached(index)) return;
        Close();
        GameManager gm = GameManager.Instance;
        int saved = A.GetData<int>(Data.LevelIdx);
        // The level waiting now is the one chosen: nothing to load.
        if (index == GameManager.LevelIndex && (gm.PlaysAgain || index == saved)) return;
        GameManager.ChosenLevel = index;
        gm.Replay();
    }

    // The furthest template reached: the saved one, or all of them once the progression has gone past the last.
    private static int Furthest()
    {
        int count = LevelCount;
        int level = A.GetData<int>(Data.Level);
        return level > count ? count - 1 : Math.Clamp(A.GetData<int>(Data.LevelIdx), 0, Math.Max(0, count - 1));
    }

    private void TurnTo(int wanted)
    {
        page = Math.Clamp(wanted, 0, PageCount - 1);
        Refresh();
    }

    private void Refresh()
    {
        LevelManager? levels = GameManager.Instance.levelManager;
        if (levels == null) return;
        Engine.Storage.PreferenceStore prefs = Runtime.Prefs;
        int furthest = Furthest();
        for (int i = 0; i < tiles.Count; i++)
        {
            int index = page * tiles.Count + i;
            Tile tile = tiles[i];
            tile.root?.SetActive(index < levels.records.Count);
            if (index >= levels.records.Count) continue;
            LevelRecord record = levels.records[index];
            Show(tile, index, IsReached(index), index == furthest, record.Stars(prefs), record.Best(prefs));
        }
        if (pageText != null) pageText.Text = $"{page + 1} / {PageCount}";
        if (previousButton != null) previousButton.SceneObject.SetActive(page > 0);
        if (nextButton != null) nextButton.SceneObject.SetActive(page < PageCount - 1);
    }

    private void Show(Tile tile, int index, bool reached, bool furthest, int stars, float best)
    {
        tile.numberText?.SetNumber(index + 1);
        if (tile.button != null) tile.button.Interactable = reached;
        if (tile.back != null) tile.back.Color = !reached ? lockedColor : furthest ? currentColor : reachedColor;
        tile.lockMark?.SetActive(!reached);
        tile.numberText?.SceneObject.SetActive(reached);
        for (int s = 0; s < tile.stars.Count; s++)
        {
            tile.stars[s].SceneObject.SetActive(reached);
            tile.stars[s].Color = s < stars ? starEarned : starMissed;
        }
        if (tile.bestText == null) return;
        tile.bestText.SceneObject.SetActive(reached);
        if (best > 0f) SecondsText.Show(best, tile.bestText);
        // Reached but never won: one to play, as the furthest is.
        else tile.bestText.Text = "Play";
    }
}
