using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Scenes;

/// <summary>
/// Counts the frames of play, and those where the player or any enemy awake shows outside the free part of
/// the screen, seen through the main camera as it was posed this frame; and how far the camera moved in one
/// frame at most, shake left out, once its blend into play was over. Sample it once after each frame.
/// </summary>
public sealed class FramingMeter
{
    private Vector3 last;
    private bool hasLast;

    /// <summary>Frames sampled while the game was playing.</summary>
    public int Frames { get; private set; }

    /// <summary>Of those, the frames where the player or an awake enemy showed outside the free area.</summary>
    public int FramesOut { get; private set; }

    /// <summary>Of those, the frames where the player or an enemy within the fight's reach of it showed outside the free area.</summary>
    public int FightFramesOut { get; private set; }

    /// <summary>The share of frames out, 0 before any frame of play.</summary>
    public float ShareOut => Frames == 0 ? 0f : FramesOut / (float)Frames;

    /// <summary>The farthest the camera went between two frames of play, in world units.</summary>
    public float LargestStep { get; private set; }

    public void Sample(Runtime runtime)
    {
        if (!GameManager.IsPlaying) return;
        if (runtime.FindFirst<LevelManager>()?.currentLevel is not { player: { } player } level) return;
        if (runtime.Cameras.MainCamera is not { } camera) return;
        Frames++;
        if (!AllShow(camera, player, level, nearOnly: false)) FramesOut++;
        if (!AllShow(camera, player, level, nearOnly: true)) FightFramesOut++;
        if (camera.GetComponent<CameraBrain>() is { IsBlending: false } brain)
        {
            if (hasLast) LargestStep = MathF.Max(LargestStep, Vector3.Distance(last, brain.Output.Position));
            last = brain.Output.Position;
            hasLast = true;
        }
    }

    private static bool AllShow(Camera camera, Player player, Level level, bool nearOnly)
    {
        var at = player.Transform.Position;
        if (!FightInView.Shows(camera, at)) return false;
        foreach (Enemy enemy in level.enemies)
            if ((nearOnly ? FightInView.IsNear(enemy, at, out _) : FightInView.IsAwake(enemy)) && !FightInView.Shows(camera, enemy.Transform.Position)) return false;
        return true;
    }
}
