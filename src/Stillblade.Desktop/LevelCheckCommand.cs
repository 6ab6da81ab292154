using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Desktop;

/// <summary>--check-level: reads one level file and runs the level check on it, without a window.</summary>
internal static class LevelCheckCommand
{
    /// <summary>Prints one line per problem; exit 0 when the level is sound, else 1.</summary>
    public static int Run(string file, TextWriter output)
    {
        List<string> problems;
        try
        {
            problems = LevelCheck.Problems(LoadedLevel.Read(DiskFileSystem.Instance, file).Data);
        }
        catch (LevelFormatException e)
        {
            problems = [e.Message];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems = [LoadedLevel.Unreadable(file, e)];
        }
        string name = Path.GetFileName(file);
        foreach (string problem in problems)
            output.WriteLine(Printable.Escape(problem.StartsWith(name, StringComparison.Ordinal) ? problem : $"{name}: {problem}"));
        return problems.Count == 0 ? Program.ExitOk : Program.ExitFailure;
    }
}
