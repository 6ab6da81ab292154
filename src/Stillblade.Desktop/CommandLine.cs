using System.Globalization;

namespace Stillblade.Desktop;

/// <summary>What the program was asked to do on its command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Where saves and logs go; null for the default data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Seed of the game's random source; null for a new one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Whether haptics are reported as supported (off with --no-haptics).</summary>
    public bool Haptics { get; init; } = true;

    /// <summary>Draw the stress scene this many frames, uncapped, and print the frame times.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Open the renderer's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Print the usage and quit.</summary>
    public bool Help { get; init; }
}

/// <summary>Reads the command line into <see cref="LaunchOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>The text --help prints.</summary>
    public const string Usage = """
        Usage: Stillblade.Desktop [options]

          --data-dir DIR      keep saves and logs in DIR (default: $XDG_DATA_HOME/stillblade,
                              else ~/.local/share/stillblade)
          --seed N            seed the game's random source with the integer N
          --frames N          quit after N frames
          --screenshot FILE   save the last frame drawn as a PNG file
          --no-haptics        report no haptics support, so no camera shake plays
          --bench-frames N    draw a stress scene for N frames without a frame cap and print
                              the mean and 99th percentile frame time
          --demo              open the renderer's demo scene instead of the game
          --help              print this text and quit
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says which argument is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--no-haptics":
                    options = options with { Haptics = false };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out string dir, out error)) return false;
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out string file, out error)) return false;
                    options = options with { Screenshot = file };
                    break;
                case "--seed":
                    if (!TryInteger(args, ref i, int.MinValue, out int seed, out error)) return false;
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!TryInteger(args, ref i, 1, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--bench-frames":
                    if (!TryInteger(args, ref i, 1, out int benchFrames, out error)) return false;
                    options = options with { BenchFrames = benchFrames };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        value = "";
        error = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"option '{args[i]}' needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TryInteger(IReadOnlyList<string> args, ref int i, int min, out int value, out string error)
    {
        value = 0;
        string option = args[i];
        if (!TryValue(args, ref i, out string text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min == int.MinValue
                ? $"option '{option}' needs an integer, not '{text}'"
                : $"option '{option}' needs an integer of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
