using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Autoplay;

/// <summary>
/// Plays the game through the same touches a finger gives: it steers the joystick along the cheapest way
/// to a knife, a gun or a coin, around walls, cones, lasers and fighters; lifts the finger so that time
/// slows when a threat comes near; dodges shots in flight; taps during the spinning shot when the laser
/// lies on an enemy; and presses the buttons between levels, so that it plays on level after level.
/// It plays at a skill from a machine's to a first-time player's, or, as <see cref="BotSkill.Greedy"/>, heedless
/// of every danger. Call <see cref="Step"/> before each frame; it writes the frame's touches into the scripted input.
/// </summary>
public sealed class Autopilot
{
    /// <summary>The setting of a careful human player: a reaction time of about a fifth of a second and a few degrees of aim error.</summary>
    public const float Human = 1f;

    /// <summary>No reaction time and a perfect aim.</summary>
    public const float Machine = 0f;

    /// <summary>The setting of a first-time player: twice the careful human's reaction time, aim and thumb errors and pause to take in a threat.</summary>
    public const float Novice = 2f;

    private const float ReactionSeconds = 0.2f;
    private const float AimNoiseDegrees = 3f;
    private const float ThinkSeconds = 0.25f;
    private const int FramesPerLook = 12;

    private readonly Finger finger;
    private readonly Random random;
    private readonly float human;
    private readonly Sight sight = new();
    private readonly Menus menus;
    private readonly IFightPilot pilot;
    private GameManager? manager;
    private GameState lastState;
    private float now;
    private float delayChosen = float.NegativeInfinity;

    /// <summary>An autopilot that plays through <paramref name="input"/>; <paramref name="human"/> scales its reaction time and aim error from <see cref="Machine"/> (0) to <see cref="Human"/> (1) and beyond.</summary>
    public Autopilot(ScriptedInput input, float human = Human, int seed = 1)
        : this(input, human, seed, greedy: false)
    {
    }

    /// <summary>An autopilot that plays through <paramref name="input"/> as the player <paramref name="skill"/> names.</summary>
    public Autopilot(ScriptedInput input, BotSkill skill, int seed = 1)
        : this(input, ScaleOf(skill), seed, greedy: skill == BotSkill.Greedy)
    {
    }

    private Autopilot(ScriptedInput input, float human, int seed, bool greedy)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!(human >= 0f) || !float.IsFinite(human)) throw new ArgumentOutOfRangeException(nameof(human), human, "the human setting must be 0 or more");
        this.human = human;
        // Started on a result screen, that result is not one of its own.
        lastState = GameManager.gameState;
        random = new Random(seed);
        finger = new Finger(input);
        menus = new Menus(finger);
        pilot = greedy
            ? new GreedyPilot(finger, sight, FramesPerLook)
            : new Pilot(finger, sight, random, human * ThinkSeconds, human * AimNoiseDegrees, FramesPerLook);
    }

    private static float ScaleOf(BotSkill skill) => skill switch
    {
        BotSkill.Machine => Machine,
        BotSkill.Novice => Novice,
        BotSkill.Human or BotSkill.Greedy => Human,
        _ => throw new ArgumentOutOfRangeException(nameof(skill), skill, "no such bot setting"),
    };

    /// <summary>Levels won since the autopilot started.</summary>
    public int Wins { get; private set; }

    /// <summary>Levels lost since the autopilot started.</summary>
    public int Losses { get; private set; }

    /// <summary>Decides this frame's touches; <paramref name="realDelta"/> is the real time since the last call.</summary>
    public void Step(float realDelta = HeadlessRunner.DefaultDelta)
    {
        now += realDelta;
        // A person's reaction time wavers from moment to moment.
        if (now - delayChosen > 1f)
        {
            finger.Delay = ReactionSeconds * human * (0.7f + 0.6f * (float)random.NextDouble());
            delayChosen = now;
        }
        if (manager is not { IsDestroyed: false }) manager = RunState.Ambient.FindFirst<GameManager>();
        GameState state = GameManager.gameState;
        if (state != lastState)
        {
            if (state == GameState.Completed) Wins++;
            else if (state == GameState.GameOver) Losses++;
            if (state != GameState.Play) pilot.Forget();
            lastState = state;
        }
        if (manager == null)
        {
            finger.Move(Gesture.Lift, now);
            return;
        }
        Level? level = manager.levelManager?.currentLevel;
        if (GameManager.IsPlaying && level != null && !level.IsDestroyed) pilot.Fly(level, now);
        else menus.Press(manager, now);
    }
}
