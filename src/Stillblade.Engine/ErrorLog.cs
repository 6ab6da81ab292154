using Stillblade.Engine.Storage;

namespace Stillblade.Engine;

/// <summary>One line per problem, with a UTC time stamp, to standard error and to error.log in the data folder.</summary>
public sealed class ErrorLog
{
    private readonly IFileSystem fs;
    private readonly string? path;
    private readonly TextWriter console;
    private bool fileBroken;
    private readonly List<string> recent = new();

    /// <summary>A log that writes to <paramref name="console"/> (standard error by default) and, with a data folder, to error.log in it.</summary>
    public ErrorLog(IFileSystem fs, string? dataFolder, TextWriter? console = null)
    {
        this.fs = fs;
        path = dataFolder == null ? null : Path.Combine(dataFolder, "error.log");
        this.console = console ?? Console.Error;
    }

    /// <summary>The messages logged in this run, oldest first (the last hundred).</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>Logs one problem; a log file that cannot be written is said once and then left alone.</summary>
    public void Error(string message)
    {
        // Messages quote files, whose text must not drive the terminal or break the log's one line per problem.
        message = Printable.Escape(message);
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} error: {message}";
        if (recent.Count == 100) recent.RemoveAt(0);
        recent.Add(message);
        console.WriteLine(line);
        if (path == null || fileBroken) return;
        try
        {
            fs.AppendText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once on the console; the game goes on without a log file.
            fileBroken = true;
            console.WriteLine($"error: cannot write the error log {path}: {Printable.Escape(e.Message)}");
        }
    }
}
