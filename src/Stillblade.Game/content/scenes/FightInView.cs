using System.Numerics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Scenes;

/// <summary>What the play camera keeps in view: the player and the enemies awake, those close enough to matter first, feet to head.</summary>
public static class FightInView
{
    /// <summary>Enemies this far from the player (along the floor) or nearer are part of the fight.</summary>
    public const float Radius = 8f;

    /// <summary>Whether <paramref name="enemy"/> is alive, switched on and within <see cref="Radius"/> of <paramref name="player"/>.</summary>
    public static bool IsNear(Enemy enemy, Vector3 player, out float distance)
    {
        Vector3 at = enemy.Transform.Position;
        distance = new Vector2(at.X - player.X, at.Z - player.Z).Length();
        return IsAwake(enemy) && distance <= Radius;
    }

    /// <summary>Whether <paramref name="enemy"/> is alive and switched on, at any distance.</summary>
    public static bool IsAwake(Enemy enemy) => !enemy.IsDead && enemy.SceneObject.ActiveInHierarchy;

    /// <summary>Whether a character standing at <paramref name="feet"/> shows whole inside the free part of the screen.</summary>
    public static bool Shows(Camera camera, Vector3 feet) =>
        Inside(camera.WorldToScreenPoint(feet)) && Inside(camera.WorldToScreenPoint(feet + new Vector3(0f, Characters.Height, 0f)));

    private static bool Inside(Vector3 screen)
    {
        (Vector2 min, Vector2 max) = LevelFraming.FreeScreen;
        return screen.Z > 0f && screen.X >= min.X && screen.X <= max.X && screen.Y >= min.Y && screen.Y <= max.Y;
    }
}
