using System.Runtime.CompilerServices;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Stillblade.Tests;

/// <summary>
/// Every temporary folder of a test run, the test's own and those of helpers that hand out folders (level
/// files, arenas, child processes), lies inside one folder of the run's own, removed when the run ends.
/// </summary>
internal static class TestRunFolder
{
    private static DirectoryInfo? run;

    [ModuleInitializer]
    internal static void Begin()
    {
        run = Directory.CreateTempSubdirectory("stillblade-run-");
        // Path.GetTempPath and so Directory.CreateTempSubdirectory read TMPDIR; child processes inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", run.FullName);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => End();
    }

    /// <summary>Removes the run's folder; the test framework calls it when the run is over.</summary>
    internal static void End()
    {
        try
        {
            if (run is { Exists: true }) run.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A killed child may hold a file a moment longer; the system clears its temp folder.
        }
    }
}

/// <summary>
/// xunit's own framework, which also removes the run's temporary folder once every test has run: the test
/// host may be stopped before its exit handlers run.
/// </summary>
public sealed class TestRunFramework(IMessageSink messageSink) : XunitTestFramework(messageSink), IDisposable
{
    // Re-implemented, so that the runner's call through the interface reaches it.
    void IDisposable.Dispose()
    {
        Dispose();
        TestRunFolder.End();
    }
}

/// <summary>
/// The test classes that change or measure what the whole process shares, its environment variables or its heap,
/// and so run after the others, one at a time; every other class runs beside the rest, each on a runtime of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
