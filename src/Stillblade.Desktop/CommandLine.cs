using System.CommandLine;
using System.Text;
using Stillblade.Game.Autoplay;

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

    /// <summary>Start with sound off for this run (M turns it on).</summary>
    public bool Mute { get; init; }

    /// <summary>Draw the stress scene this many frames, uncapped, and print the frame times.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Let the autopilot play the game in the window, level after level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Which player the autopilot stands in for.</summary>
    public BotSkill AutoplaySkill { get; init; } = BotSkill.Human;

    /// <summary>Open the renderer's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Play this recording back instead of the game.</summary>
    public string? Replay { get; init; }

    /// <summary>Print a fingerprint of the game's state when the program ends.</summary>
    public bool StateHash { get; init; }

    /// <summary>Play this one level file instead of the progression.</summary>
    public string? Level { get; init; }

    /// <summary>Reload the level whenever its file changes.</summary>
    public bool Watch { get; init; }

    /// <summary>Check this level file, print its problems and quit.</summary>
    public string? CheckLevel { get; init; }

    /// <summary>Play every shipped level, or the one of --level, with the bots and print their wins and times.</summary>
    public bool BotReport { get; init; }

    /// <summary>Generate a level from this seed, prove it with the bots and write it to <see cref="Output"/>.</summary>
    public int? Generate { get; init; }

    /// <summary>The difficulty of the level to generate.</summary>
    public int? Difficulty { get; init; }

    /// <summary>Where the generated level goes.</summary>
    public string? Output { get; init; }

    /// <summary>Play the attempts --bot-report asks for on standard input.</summary>
    public bool BotWorker { get; init; }

    /// <summary>Write each frame's step and draw times, with what happened in it, to this file.</summary>
    public string? FrameLog { get; init; }

    /// <summary>Open an empty window, draw one frame and quit.</summary>
    public bool BareWindow { get; init; }

    /// <summary>Print the usage and quit.</summary>
    public bool Help { get; init; }
}

/// <summary>Reads the command line into <see cref="LaunchOptions"/>.</summary>
internal static class CommandLine
{
    // Every option the program takes, in the order --help lists them. A new option is one line here
    // and its field in LaunchOptions.
    private static readonly CommandOption[] Options =
    [
        CommandOption.Text("--data-dir", "DIR", "keep saves and logs in DIR (default on Linux: $XDG_DATA_HOME/\nstillblade, else ~/.local/share/stillblade; on Windows:\n%LOCALAPPDATA%\\Stillblade)",
            (o, dir) => o with { DataDir = dir }),
        CommandOption.Integer("--seed", "seed the game's random source with the integer N", (o, seed) => o with { Seed = seed }),
        CommandOption.Integer("--frames", "quit after N frames", (o, frames) => o with { Frames = frames }, min: 1),
        CommandOption.Text("--screenshot", "FILE", "save the last frame drawn as a PNG file", (o, file) => o with { Screenshot = file }),
        CommandOption.Flag("--no-haptics", "report no haptics support, so no camera shake plays", o => o with { Haptics = false }),
        CommandOption.Flag("--mute", "start with sound off (M turns it on)", o => o with { Mute = true }),
        CommandOption.Integer("--bench-frames", "draw a stress scene for N frames of each of the game's renderer,\nplain raylib calls and a bare clear, taking turns without a\nframe cap, and print each one's mean and 99th percentile\nframe time and their ratios",
            (o, frames) => o with { BenchFrames = frames }, min: 1),
        CommandOption.Choice("--autoplay", "BOT", "let the autopilot play level after level in the window, as a\ncareful human would (BOT human, the default), a first-time player\n(novice), a greedy one (greedy) or a machine (machine); the mouse\nis ignored, keys still work",
            ["human", "novice", "greedy", "machine"], (o, skill) => o with { Autoplay = true, AutoplaySkill = Enum.Parse<BotSkill>(skill, ignoreCase: true) }),
        CommandOption.Flag("--demo", "open the renderer's demo scene instead of the game", o => o with { Demo = true }),
        CommandOption.Text("--replay", "FILE", "play back a recording; a press or key returns to the game. One of a\nlevel played alone finds its level beside it, or give it with --level",
            (o, file) => o with { Replay = file }),
        CommandOption.Flag("--state-hash", "print 'state <hex>', a fingerprint of the game's state, when the program ends",
            o => o with { StateHash = true }),
        CommandOption.Text("--level", "FILE", "play this level file alone instead of the levels in order; saves no progress",
            (o, file) => o with { Level = file }),
        CommandOption.Flag("--watch", "with --level: reload the level whenever its file changes", o => o with { Watch = true }),
        CommandOption.Text("--check-level", "FILE", "check a level file, print one line per problem and quit (exit 1 if any)",
            (o, file) => o with { CheckLevel = file }),
        CommandOption.Flag("--bot-report", "without a window, let the greedy, novice and human bots play every\nshipped level (or the one of --level) alone, seeds 1 to 10, and\nprint a table of their wins, the human's seconds to win and its\nframes out of view",
            o => o with { BotReport = true }),
        CommandOption.Integer("--generate", "generate a level from seed N (with --difficulty and -o), let\nthe bots prove it, trying the next seed until one is fair, write\nit and print the bots' figures",
            (o, seed) => o with { Generate = seed }),
        CommandOption.Integer("--difficulty", "with --generate: the difficulty, 1 to 10", (o, d) => o with { Difficulty = d },
            min: Game.Endless.LevelGenerator.MinDifficulty, max: Game.Endless.LevelGenerator.MaxDifficulty),
        CommandOption.Text("-o", "FILE", "with --generate: the level file to write", (o, file) => o with { Output = file }),
        CommandOption.Internal(Bots.BotWorkers.Option, o => o with { BotWorker = true }),
        CommandOption.Text("--frame-log", "FILE", "write a line a frame to FILE: its number, the level, the step's and\nthe draw's milliseconds, the bytes it allocated, and any scene\nload, restart (the scene opened again) or garbage collection\n(gc0 to gc2) in it",
            (o, file) => o with { FrameLog = file }),
        CommandOption.Flag("--bare-window", "open an empty window, draw one frame and quit: what the game's\nstart-up is measured against", o => o with { BareWindow = true }),
        CommandOption.Flag("--help", "print this text and quit", o => o with { Help = true }, "-h"),
    ];

    private static readonly RootCommand Root = BuildRoot();

    // Words starting with @ are file names here, not response files to expand.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The text --help prints.</summary>
    public static readonly string Usage = BuildUsage();

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says which argument is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        ParseResult result = Root.Parse(args, Configuration);
        if (result.UnmatchedTokens.Count > 0)
        {
            string word = result.UnmatchedTokens[0];
            error = word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected argument '{word}'";
            return false;
        }
        if (Options.FirstOrDefault(o => o.IsRepeatedIn(result)) is CommandOption repeated)
        {
            error = $"option '{repeated.Option.Name}' is given more than once";
            return false;
        }
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }
        foreach (CommandOption option in Options) options = option.ApplyTo(result, options);
        error = Conflict(options) ?? "";
        return error.Length == 0;
    }

    // Options that only mean something with another, or that pick different things to play.
    private static string? Conflict(LaunchOptions o) =>
        o.Watch && o.Level == null ? "option '--watch' needs --level FILE"
        : o.Replay != null && o.Autoplay ? "options '--replay' and '--autoplay' cannot go together: a recording plays its own input"
        : o.BotReport && (o.Replay != null || o.Autoplay || o.Watch) ? "option '--bot-report' plays the levels itself: it takes only --level FILE"
        : o.Generate != null && (o.Difficulty == null || o.Output == null) ? "option '--generate' needs --difficulty D and -o FILE"
        : o.Generate == null && (o.Difficulty != null || o.Output != null) ? "options '--difficulty' and '-o' go with --generate SEED"
        : o.Generate != null && (o.BotReport || o.Replay != null || o.Autoplay || o.Level != null || o.Watch) ? "option '--generate' writes a level without playing it: it takes only --difficulty and -o"
        : null;

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand();
        // The usage text is ours; the parser's own help and version options go.
        root.Options.Clear();
        foreach (CommandOption option in Options) root.Options.Add(option.Option);
        return root;
    }

    private static string BuildUsage()
    {
        int column = Options.Where(o => !o.Hidden).Max(o => o.UsageName.Length) + 4;
        var text = new StringBuilder("Usage: Stillblade.Desktop [options]\n\n");
        foreach (CommandOption option in Options.Where(o => !o.Hidden))
        {
            string[] lines = option.Description.Split('\n');
            text.Append("  ").Append(option.UsageName.PadRight(column - 2)).Append(lines[0]).Append('\n');
            foreach (string line in lines.Skip(1)) text.Append(' ', column).Append(line).Append('\n');
        }
        return text.ToString().TrimEnd();
    }
}
