using System.Collections;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Game.Economy;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;
using Stillblade.Game.Util;

namespace Stillblade.Game.Flow;

/// <summary>The hub of a level: game state, level counters, time scale, completion, failure and restart.</summary>
public partial class GameManager : Singleton<GameManager>
{
    // The class-wide values of the game's rules, kept by the runtime (see RunState).
    public static GameState gameState { get => RunState.Current.GameState; set => RunState.Current.GameState = value; }
    public static bool IsOnBoard { get => RunState.Current.IsOnBoard; set => RunState.Current.IsOnBoard = value; }
    public static bool IsShootTip { get => RunState.Current.IsShootTip; set => RunState.Current.IsShootTip = value; }
    public static int Level { get => RunState.Current.Level; set => RunState.Current.Level = value; }
    public static int LevelIndex { get => RunState.Current.LevelIndex; set => RunState.Current.LevelIndex = value; }

    /// <summary>A level chosen from the levels screen to be played again, or -1 to play on from the furthest level.</summary>
    public static int ChosenLevel { get => RunState.Current.ChosenLevel; set => RunState.Current.ChosenLevel = value; }

    public PanelManager? panelManager;
    public LevelManager? levelManager;
    public CoinManager? coinManager;
    public TapticManager? tapticManager;
    public FileManager? fileManager;
    public float defaultTimeScale = 1f;
    public float timeScale = 0.1f;
    public float defaultFixedDeltaTime = 0.02f;
    public VirtualCamera? startCamera;
    public VirtualCamera? gamePlayCamera;
    public Template? deadParticle;
    public Template? deadPlayer;
    public Template? MuzzleFlash;
    public Template? wallHitParticle;
    public Template? takeGunParticle;
    public LayerMask wallMask;
    public LayerMask playerMask;
    public Template? knifeTemplate;
    public FloatingJoyStick? joyStick;
    public KillCam? killCam;
    public int prvLevelIndex;

    /// <summary>How the level went, once it is won.</summary>
    public readonly LevelResult result = new();

    // Real time at the first touch: a level's time runs from there to the win, as the player lives it, slow motion and all.
    private double playStartedAt;

    // The first result of a level stands; a second one in the same frame is ignored.
    private bool resultDecided;

    // The state switches wait on timers, taken in the order asked; the Replay state is noted a frame after the reload is asked for.
    private readonly Action<int> switchState;
    private int reloadsAsked;

    public GameManager() => switchState = Switch;

    public static bool IsPlaying => gameState == GameState.Play;
    public static bool IsStart => gameState == GameState.Start;
    public static bool IsGameOver => gameState == GameState.GameOver;
    public static bool IsCompleted => gameState == GameState.Completed;

    /// <summary>Whether the level being played is a passed one played again, whose win moves no progress.</summary>
    public bool PlaysAgain { get; private set; }

    protected override void Awake()
    {
        Runtime runtime = Runtime;
        Runtime.Services.Initialize();
        runtime.Time.TargetFrameRate = 60;
        runtime.Input.MultiTouchEnabled = false;
        Level = A.GetData<int>(Data.Level);
        LevelIndex = A.GetData<int>(Data.LevelIdx);

        panelManager = GetComponent<PanelManager>();
        levelManager = GetComponent<LevelManager>();
        coinManager = GetComponent<CoinManager>();
        tapticManager = GetComponent<TapticManager>();
        fileManager = GetComponent<FileManager>();

        KeepLevelIndexInRange();
        TakeChosenLevel();
        prvLevelIndex = LevelIndex;
        MakeEffectPools();

        IsOnBoard = Level < 3;
        panelManager?.ChangeState(Panels.HomePanel, false, 0f);
        levelManager?.LevelUp(false);
        SetState(GameState.Start, 0f);
        panelManager?.ChangeState(Panels.HUDPanel, true, 0f);
    }

    protected override void Update()
    {
        if (IsPlaying && Runtime.Input.KeyDown(Key.R)) Replay();
    }

    public bool CheckState(GameState state) => state == gameState;

    /// <summary>Whether the reload that ends the level has been asked for and waits for its frame.</summary>
    public bool IsReloadAsked => reloadsAsked > 0;

    /// <summary>Switches the cameras now and the state after <paramref name="delay"/> (0 still waits one frame).</summary>
    public void SetState(GameState state, float delay)
    {
        startCamera?.SceneObject.SetActive(state == GameState.Start);
        gamePlayCamera?.SceneObject.SetActive(state != GameState.Start);
        if (state == GameState.Replay) reloadsAsked++;
        StartTimer(delay, switchState, (int)state);
    }

    private void Switch(int switchedTo)
    {
        var state = (GameState)switchedTo;
        if (state != GameState.Replay)
        {
            if (state == GameState.Play && gameState != GameState.Play) playStartedAt = Runtime.Time.RealTimeAsDouble;
            gameState = state;
            return;
        }
        reloadsAsked--;
        Replay();
        // The reload destroys the manager first, so this is noted only where the scene stays.
        StartTimer(0f, static _ => gameState = GameState.Replay);
    }

    // Switched off, the manager's pending switches end with its timers.
    protected override void OnDisable() => reloadsAsked = 0;

    public void LevelComplete()
    {
        if (!IsPlaying || resultDecided) return;
        resultDecided = true;
        KeepResult();
        SetState(GameState.Completed, 0f);
        panelManager?.ChangeState(Panels.HUDPanel, false, 0f);
        panelManager?.ChangeState(Panels.LevelCompletePanel, true, 0f);
        if (PlaysAgain) ChosenLevel = -1;
        else MoveProgressOn();
        SlowMotion(1f);
        GameSounds.Ui(GameSounds.LevelComplete);
    }

    /// <summary>Seconds of real time since the first touch of the level.</summary>
    public float PlaySeconds => (float)(Runtime.Time.RealTimeAsDouble - playStartedAt);

    private void KeepResult()
    {
        Level? level = levelManager?.currentLevel;
        LevelRecord? record = levelManager?.CurrentRecord;
        if (level == null || record == null) return;
        result.Take(record, Runtime.Prefs, PlaySeconds, level.coinsTaken >= level.coinCount);
    }

    private void MoveProgressOn()
    {
        int shipped = levelManager?.ShippedCount ?? 0;
        LevelIndex = Level + 1 > shipped ? levelManager?.AfterLastShipped() ?? RandomLevel() : LevelIndex + 1;
        Level++;
        A.SetData(Data.Level, Level);
        A.SetData(Data.LevelIdx, LevelIndex);
    }

    // A level chosen to be played again takes the place of the furthest one for this load; the saved progress stays.
    private void TakeChosenLevel()
    {
        int count = levelManager?.levels.Count ?? 0;
        if (ChosenLevel == LevelIndex || ChosenLevel >= count) ChosenLevel = -1;
        PlaysAgain = ChosenLevel >= 0;
        if (PlaysAgain) LevelIndex = ChosenLevel;
    }

    public void LevelFailed()
    {
        if (!IsPlaying || resultDecided) return;
        resultDecided = true;
        levelManager?.Lost();
        SetState(GameState.GameOver, 0f);
        panelManager?.ChangeState(Panels.HUDPanel, false, 0f);
        panelManager?.ChangeState(Panels.GameOverPanel, true, 0f);
        SlowMotion(1f);
        GameSounds.Ui(GameSounds.LevelFailed);
    }

    /// <summary>A random shipped level's index other than the one just played; with one shipped level, that one.</summary>
    public int RandomLevel()
    {
        int count = levelManager?.ShippedCount ?? 0;
        if (count <= 1) return 0;
        int index;
        do index = Runtime.Random.Range(0, count);
        while (index == prvLevelIndex);
        return index;
    }

    /// <summary>Restores normal time and reloads the active scene after this frame.</summary>
    public void Replay()
    {
        FrameClock time = Runtime.Time;
        time.TimeScale = defaultTimeScale;
        time.FixedDeltaTime = defaultFixedDeltaTime;
        Runtime.Scenes.Load(Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>Game speed from full slow motion (0) to normal (1), not clamped; physics keeps 50 steps per real second.</summary>
    public void SlowMotion(float input) => SetSpeed(timeScale + (defaultTimeScale - timeScale) * input);

    /// <summary>Near-stop of game time.</summary>
    public void Freeze() => SetSpeed(0.001f);

    private IEnumerator TimeScale(float a, float b)
    {
        const float duration = 0.1f;
        float elapsed = 0f;
        FrameClock time = Runtime.Time;
        time.TimeScale = a;
        while (true)
        {
            elapsed += time.DeltaTime;
            if (elapsed >= duration) yield break;
            time.TimeScale = a + Math.Clamp(elapsed / duration, 0f, 1f) * (b - a);
            yield return null;
        }
    }

    private void SetSpeed(float speed)
    {
        FrameClock time = Runtime.Time;
        // A negative speed from an unclamped input would stop the clock's checks; hold it at zero.
        time.TimeScale = MathF.Max(0f, speed);
        time.FixedDeltaTime = MathF.Max(defaultFixedDeltaTime * time.TimeScale, 1e-6f);
    }

    private void KeepLevelIndexInRange()
    {
        int count = levelManager?.levels.Count ?? 0;
        if (count == 0 || (LevelIndex >= 0 && LevelIndex < count)) return;
        int fixedIndex = ((LevelIndex % count) + count) % count;
        Runtime.Log.Error($"saved template index {LevelIndex} is outside the {count} level templates; playing template {fixedIndex}");
        LevelIndex = fixedIndex;
    }
}
