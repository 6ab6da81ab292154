using System.Diagnostics;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Finds a scalable TrueType font: the one shipped beside the program first, so every machine draws the
/// same text, then fontconfig's choice, then the usual font folders.
/// </summary>
internal static class FontFinder
{
    /// <summary>The font copied beside the program at build.</summary>
    public static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    private static readonly string[] Preferred =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "segoeuib.ttf", "arialbd.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf",
    ];

    /// <summary>The path of a bold sans-serif TrueType font, or null when the system has none.</summary>
    public static string? Find()
    {
        if (File.Exists(ShippedFont)) return ShippedFont;
        string? matched = OperatingSystem.IsWindows() ? null : AskFontconfig("sans-serif:bold");
        if (matched != null) return matched;
        foreach (string folder in FontFolders())
        {
            if (!Directory.Exists(folder)) continue;
            string? found = SearchFolder(folder);
            if (found != null) return found;
        }
        return null;
    }

    private static IEnumerable<string> FontFolders()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        yield return Path.Combine(home, ".local", "share", "fonts");
        yield return Path.Combine(home, ".fonts");
        yield return "/usr/local/share/fonts";
        yield return "/usr/share/fonts";
    }

    private static string? SearchFolder(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.ttf", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (string name in Preferred)
            foreach (string file in files)
                if (string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase)) return file;
        return files.Length > 0 ? files[0] : null;
    }

    /// <summary>fontconfig's file for a pattern, when it names a TrueType file that exists.</summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            // raylib reads TrueType outlines only; fontconfig may answer with an OpenType CFF or a bitmap font.
            return process.ExitCode == 0 && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return null;
        }
    }
}
