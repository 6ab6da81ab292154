namespace Stillblade.Engine.Storage;

/// <summary>Where the game keeps its saves and logs.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder given on the command line; else on Windows %LOCALAPPDATA%\Stillblade; else
    /// $XDG_DATA_HOME/stillblade, else ~/.local/share/stillblade.
    /// </summary>
    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Stillblade");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stillblade");
        // Without DoNotVerify a home folder that does not exist yet reads as "", and the path turns relative.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".local", "share", "stillblade");
    }
}
