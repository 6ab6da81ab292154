using System.Numerics;
using Raylib_cs;

namespace Stillblade.Desktop;

/// <summary>The window's icon, drawn in code so that the program ships no picture files: a blade on the night blue of the game.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    /// <summary>Gives the open window its icon.</summary>
    public static void Apply()
    {
        Image icon = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref icon, Size / 2, Size / 2, Size / 2 - 1, new Color(28, 34, 52, 255));
        // Blade from the lower left to the upper right: a long light edge over a darker spine.
        Raylib.ImageDrawTriangle(ref icon, new Vector2(14, 50), new Vector2(52, 10), new Vector2(20, 52), new Color(120, 130, 150, 255));
        Raylib.ImageDrawTriangle(ref icon, new Vector2(12, 46), new Vector2(52, 10), new Vector2(14, 50), new Color(230, 236, 245, 255));
        // The hilt in the player's blue.
        Raylib.ImageDrawLine(ref icon, 9, 43, 21, 55, new Color(60, 140, 255, 255));
        Raylib.ImageDrawLine(ref icon, 10, 43, 22, 55, new Color(60, 140, 255, 255));
        Raylib.ImageDrawCircle(ref icon, 11, 53, 4, new Color(60, 140, 255, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
