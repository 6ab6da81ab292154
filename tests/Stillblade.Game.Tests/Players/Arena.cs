using System.Numerics;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Players;

/// <summary>Small levels for the player's tests, and a finger on the floating joystick.</summary>
internal static class Arena
{
    /// <summary>Where the tests' finger touches down: the lower middle of the screen, clear of every panel.</summary>
    public static readonly Vector2 TouchPoint = new(270, 400);

    /// <summary>A level folder (two copies of one level, as the library wants) with the player at (0, 0, −6) facing +z.</summary>
    public static string Folder(string enemies, string knives, string guns, string walls = "")
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-arena-").FullName;
        string level = $$"""
            {
              "name": "Arena",
              "floor": { "width": 12, "depth": 24 },
              "player": { "position": [0, 0, -6] },
              "walls": [ {{walls}} ],
              "enemies": [ {{enemies}} ],
              "knives": [ {{knives}} ],
              "guns": [ {{guns}} ]
            }
            """;
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        File.WriteAllText(Path.Combine(folder, "level02.json"), level);
        return folder;
    }

    /// <summary>A fighter standing at (x, 0, z) that keeps its place as its set point.</summary>
    public static string Fighter(float x, float z, int wave = 1) => Invariant(
        $$"""{ "kind": "fighter", "position": [{{x}}, 0, {{z}}], "yaw": 180, "targetPos": [{{x}}, 0, {{z}}], "wave": {{wave}} }""");

    /// <summary>A knife or gun lying at (x, 0, z).</summary>
    public static string Item(float x, float z) => Invariant($$"""{ "position": [{{x}}, 0, {{z}}] }""");

    /// <summary>A wall standing on the floor, centred at (x, 0, z), <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static string Wall(float x, float z, float width, float depth) =>
        Invariant($$"""{ "position": [{{x}}, 0, {{z}}], "size": [{{width}}, 1.5, {{depth}}] }""");

    /// <summary>The arena level in play, the stick released.</summary>
    public static GameFixture Play(string enemies, string knives = "", string guns = "", string walls = "") =>
        new GameFixture(Folder(enemies, knives, guns, walls)).StartGame().Play();

    /// <summary>Touches down, makes the first drag that only marks the phase, then drags by <paramref name="offset"/> pixels.</summary>
    public static void HoldStick(this GameFixture game, Vector2 offset)
    {
        game.Runner.Input.Press(TouchPoint);
        game.Runner.Step();
        game.Runner.Input.MoveTo(TouchPoint + new Vector2(0.5f, 0f));
        game.Runner.Step();
        game.Runner.Input.MoveTo(TouchPoint + offset);
        game.Runner.Step();
    }

    public static Player ThePlayer(this GameFixture game) => game.Levels.currentLevel!.player!;

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
