using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Autoplay;

/// <summary>
/// The autopilot's hand between fights: the first touch that starts a level, the level-complete and
/// game-over buttons, and in the chest room one closed chest after another, then the way out.
/// </summary>
internal sealed class Menus
{
    // A person reads a screen before pressing on it.
    private const float SecondsBetweenTaps = 0.4f;

    private readonly Finger finger;
    private float lastTap = float.NegativeInfinity;

    public Menus(Finger finger) => this.finger = finger;

    public void Press(GameManager manager, float now)
    {
        Vector2? target = now - lastTap < SecondsBetweenTaps ? null : Target(manager);
        if (target is { } at)
        {
            lastTap = now;
            finger.Move(Gesture.Tap(at), now);
        }
        else
        {
            finger.Move(Gesture.Lift, now);
        }
    }

    private static Vector2? Target(GameManager manager)
    {
        PanelManager? panels = manager.panelManager;
        if (panels == null) return null;
        if (panels.chestPanel is { ActiveInHierarchy: true } room && room.GetComponent<ChestPanel>() is { } chests)
            return ChestRoom(chests);
        if (GameManager.IsCompleted)
            return ButtonPoint(panels.levelCompletePanel?.GetComponent<LevelCompletePanel>()?.replayButton);
        if (GameManager.IsGameOver)
            return ButtonPoint(panels.gameOverPanel?.GetComponent<GameOverPanel>()?.replayButton);
        if (GameManager.IsStart && panels.hudPanel is { SceneObject.ActiveInHierarchy: true })
            return Finger.TouchPoint;
        return null;
    }

    private static Vector2? ChestRoom(ChestPanel room)
    {
        foreach (ChestUI chest in room.chests)
            if (!chest.IsOpenned && ButtonPoint(chest.SceneObject) is { } point) return point;
        return ButtonPoint(room.noThanksButton);
    }

    /// <summary>The screen point at the middle of the button on <paramref name="obj"/>, while it takes presses.</summary>
    private static Vector2? ButtonPoint(SceneObject? obj)
    {
        if (obj is not { ActiveInHierarchy: true } || obj.GetComponent<Button>() is not { IsInteractable: true } button) return null;
        RectTransform? rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect == null) return null;
        Rect r = rect.Rect;
        // Below a canvas world positions are screen pixels.
        Vector3 middle = rect.Transform.TransformPoint(new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0f));
        return new Vector2(middle.X, middle.Y);
    }
}
