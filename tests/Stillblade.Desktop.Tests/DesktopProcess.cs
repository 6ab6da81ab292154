using System.Diagnostics;

namespace Stillblade.Desktop.Tests;

/// <summary>Runs the built desktop program (the copy beside this test assembly) as a child process.</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the program with arguments; <paramref name="withoutDisplay"/> hides every display from it.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false) => Run(args, withoutDisplay, whileRunning: null);

    /// <summary>Runs the program and hands the running process to <paramref name="whileRunning"/> before waiting for its end.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay, Action<Process>? whileRunning)
    {
        string program = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        start.ArgumentList.Add(program);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(process);
        }
        catch
        {
            // A window left open would take the display's focus from the windows of the tests after.
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
