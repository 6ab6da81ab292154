using System.Globalization;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Fighter;

/// <summary>The real game scene on an open floor with the player and one fighter, placed by the test.</summary>
public sealed class Arena : IDisposable
{
    /// <summary>An arena; <paramref name="items"/> are more top-level members of the level file, such as knives and guns.</summary>
    public Arena(Vector3 player, Vector3 fighter, Vector3 target, float fighterYaw = 180f, string items = "")
    {
        folder = Directory.CreateTempSubdirectory("stillblade-arena-").FullName;
        string level = $$"""
            {
              "floor": { "width": 20, "depth": 20 },
              "player": { "position": {{Json(player)}} },
              "enemies": [ { "kind": "fighter", "position": {{Json(fighter)}}, "yaw": {{Num(fighterYaw)}}, "targetPos": {{Json(target)}} } ]{{(items.Length > 0 ? ", " + items : "")}}
            }
            """;
        // The library wants two playable levels.
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        File.WriteAllText(Path.Combine(folder, "level02.json"), level);
        Game = new GameFixture(folder);
        Game.StartGame();
    }

    private readonly string folder;

    public GameFixture Game { get; }
    public HeadlessRunner Runner => Game.Runner;
    public Player Player => Game.Levels.currentLevel!.player!;
    public EnemyFighter Fighter => (EnemyFighter)Game.Levels.currentLevel!.enemies[0];
    public AnimationController Animator => Fighter.animator!;
    public bool Walking => Animator.GetBool("Walk");
    public bool KickSet => Animator.GetBool("Kick");
    public float Distance => Vector3.Distance(Fighter.Transform.Position, Player.Transform.Position);

    /// <summary>Presses the pointer and steps until the game state is Play, before any fighter has acted in it.</summary>
    public Arena StartPlay()
    {
        Runner.Input.Press(new Vector2(270, 300));
        Runner.StepUntil(() => GameManager.IsPlaying);
        Runner.Input.Release();
        return this;
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static string Json(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";

    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
