using System.Runtime.CompilerServices;

namespace Stillblade.Tests;

/// <summary>
/// Every temporary folder of a test run, the test's own and those of helpers that hand out folders (level
/// files, arenas, child processes), lies inside one folder of the run's own, removed when the run ends.
/// </summary>
internal static class TestRunFolder
{
    [ModuleInitializer]
    internal static void Begin()
    {
        DirectoryInfo run = Directory.CreateTempSubdirectory("stillblade-run-");
        // Path.GetTempPath and so Directory.CreateTempSubdirectory read TMPDIR; child processes inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", run.FullName);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                run.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A killed child may hold a file a moment longer; the system clears its temp folder.
            }
        };
    }
}
