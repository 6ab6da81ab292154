using Raylib_cs;
using Stillblade.Desktop.Platform;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Desktop;

/// <summary>
/// An empty raylib window of the game's size, one cleared frame, then closed: the least any raylib program
/// pays to show its first frame, the yardstick the game's own start-up is measured against.
/// </summary>
internal static class BareWindow
{
    /// <summary>Shows the empty frame and returns the exit status.</summary>
    public static int Run()
    {
        // The same driver setting as the game's window, so the two differ only by what the game does.
        NativeEnvironment.SetDefault("LP_NUM_THREADS", "8");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)GameScreen.Size.X, (int)GameScreen.Size.Y, GameWindow.Title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return Program.ExitOk;
    }
}
