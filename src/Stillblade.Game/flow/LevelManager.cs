using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Economy;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;
using Stillblade.Game.Util;

namespace Stillblade.Game.Flow;

/// <summary>The level templates, the copy of the current one, and the level counters of the preference store.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public List<Template<Level>> levels = new();
    /// <summary>What the preference store keeps of each level, index for index with <see cref="levels"/>.</summary>
    public List<LevelRecord> records = new();
    public List<Template> bonusLevels = new();
    public int randomIndex;
    public bool isBonusLevel;
    public bool hasBonusLevel;
    public int bonusLevelStep = 3;
    public Level? currentLevel;

    /// <summary>The generated levels after the shipped ones; when one is proven, it is the last of <see cref="levels"/>.</summary>
    public Endless.EndlessRun? endless;
    public bool hasEndlessLevel;

    /// <summary>How many of <see cref="levels"/> are shipped ones.</summary>
    public int ShippedCount => hasEndlessLevel ? levels.Count - 1 : levels.Count;

    /// <summary>Whether the level played is the endless one.</summary>
    public bool IsEndless => hasEndlessLevel && GameManager.LevelIndex == ShippedCount;

    // Proving takes a while: it starts as the player nears the end of the shipped levels.
    private const int LevelsBeforeTheEnd = 2;

    public bool IsBonusLevel => isBonusLevel;

    protected override void Start()
    {
        SpawnLevel();
        StartSequence(BuildNextAttemptAhead());
    }

    // A frame after the spawn, while the level waits for its first touch, the next attempt's copy is built, so that a
    // restart copies it in without building it inside its frame.
    private IEnumerator BuildNextAttemptAhead()
    {
        yield return null;
        if (levels.Count > 0) levels[GameManager.LevelIndex].BuildAhead();
    }

    /// <summary>Copies the template of <see cref="GameManager.LevelIndex"/> into the scene and points the cameras at its player, or at the point its play camera frames.</summary>
    public void SpawnLevel()
    {
        if (levels.Count == 0) return;
        Template<Level> level = levels[GameManager.LevelIndex];
        // A copy built ahead for another level is not kept waiting.
        foreach (Template<Level> other in levels)
            if (other != level) other.DropBuiltAhead();
        currentLevel = level.Instantiate();
        Replays.AttemptRecorder.Active?.LevelSpawned(GameManager.LevelIndex);
        Transform? target = currentLevel.player?.Transform;
        GameManager gm = GameManager.Instance;
        // A knife for every character: each may fall to a bullet, once.
        int characters = currentLevel.enemies.Count + (currentLevel.player != null ? 1 : 0);
        gm.ReadyKnives(characters);
        currentLevel.freeItems.MakeRoom(characters);
        gm.MakeRoomForPlay(characters);
        foreach (Enemy enemy in currentLevel.enemies) Prepare(enemy);
        // A coin's pick-up animation is bound with the level, as a waiting enemy's is, so that taking it binds nothing.
        var coins = new List<Coin>();
        currentLevel.SceneObject.GetComponentsInChildren(coins, includeInactive: true);
        foreach (Coin coin in coins) coin.GetComponentInChildren<AnimationController>(includeInactive: true)?.BindEvents();
        CurrentRecord?.Open(Prefs);
        PrepareResult(gm);
        if (GameManager.Level >= ShippedCount - LevelsBeforeTheEnd) endless?.PrepareAhead();
        if (gm.gamePlayCamera != null) gm.gamePlayCamera.Follow = currentLevel.GetComponent<PlayCamera>()?.focus ?? target;
        if (gm.startCamera != null) gm.startCamera.Follow = target;
    }

    // What an enemy would make in play is made with the level: a thrower's spare knives, and for one of a later wave, which
    // waits switched off, the binding of its animation's events, its gun's bullets, its sequences and its cone's mesh and search,
    // so that waking it makes none.
    private static void Prepare(Enemy enemy)
    {
        if (enemy is EnemyKnife thrower) thrower.MakeSpares();
        if (enemy.SceneObject.ActiveInHierarchy) return;
        enemy.GetComponent<AnimationController>()?.BindEvents();
        if (enemy is EnemyGun gunman) gunman.gun?.MakeBullets();
        if (enemy is not EnemyKnife waiting) return;
        waiting.MakeSequences();
        enemy.SceneObject.GetComponentInChildren<ThrowerCone>(includeInactive: true)?.MakeReady();
    }

    private static void PrepareResult(GameManager gm) =>
        gm.panelManager?.levelCompletePanel?.GetComponent<LevelCompletePanel>()?.Prepare();

    /// <summary>The record of the level being played, when the levels came with records.</summary>
    public LevelRecord? CurrentRecord => GameManager.LevelIndex < records.Count ? records[GameManager.LevelIndex] : null;

    /// <summary>
    /// The level after the last shipped one, and after each that follows it: the endless level when one is proven
    /// (a won endless level moves its run on first), else null for a random shipped one.
    /// </summary>
    public int? AfterLastShipped()
    {
        if (endless == null) return null;
        if (IsEndless) endless.Won();
        else endless.TakeReady();
        return endless.Current != null ? ShippedCount : null;
    }

    /// <summary>An endless level lost counts toward an easier one.</summary>
    public void Lost()
    {
        if (IsEndless) endless!.Lost();
    }

    public int GetLevel() => SavedCounter.Read("Level", 1, 1);

    public void LevelUp(bool state) => Prefs.SetInt("LevelUp", state ? 1 : 0);

    public bool IsLevelUp() => Prefs.GetInt("LevelUp", 0) == 1;

    /// <summary>Advances the secondary counters "Level", "LevelIndex" and "Session".</summary>
    public void SaveLevel()
    {
        if (!isBonusLevel)
        {
            Prefs.SetInt("Level", SavedCounter.Add(GetLevel(), 1));
            Prefs.SetInt("LevelIndex", GetLevel() > levels.Count ? GenerateRandomIndex() : SavedCounter.Add(GetLevelIndex(), 1));
        }
        Prefs.SetInt("Session", SavedCounter.Add(GetSession(), 1));
        LevelUp(true);
    }

    public bool CheckBonusLevel()
    {
        // A step of 0 marks no session as a bonus rather than dividing by zero.
        isBonusLevel = hasBonusLevel && bonusLevelStep != 0 && GetSession() % bonusLevelStep == 0;
        return isBonusLevel;
    }

    public int FindLevelIndex() => isBonusLevel ? Runtime.Random.Range(0, bonusLevels.Count) : GetLevelIndex();

    internal int GetLevelIndex() => SavedCounter.Read("LevelIndex", 0, 0);

    internal int GetSession() => SavedCounter.Read("Session", 1, 1);

    /// <summary>A random index from <see cref="randomIndex"/> on, other than the stored one; with one candidate, that one.</summary>
    internal int GenerateRandomIndex()
    {
        int stored = GetLevelIndex();
        int from = randomIndex, to = levels.Count;
        if (to - from <= 1) return Math.Max(from, 0);
        int index;
        do index = Runtime.Random.Range(from, to);
        while (index == stored);
        return index;
    }

    private Engine.Storage.PreferenceStore Prefs => Runtime.Prefs;
}
