/*
 * Searches from a start seed for a level the bots prove fair, then writes its bytes to the
 * requested file. The search calls back into the prover for each candidate, which works in a
 * per-process scratch folder. The result line goes to the output writer, while progress, timing
 * and failures go to the error writer.
 */
using System.Diagnostics;
using Stillblade.Desktop.Bots;
using Stillblade.Engine.Storage;
using Stillblade.Game.Endless;

namespace Stillblade.Desktop;

/// <summary>--generate SEED --difficulty D -o FILE: writes the first generated level from SEED on that the bots find fair.</summary>
internal static class GenerateCommand
{
    /// <summary>The name a level generated on the command line carries.</summary>
    public const string LevelName = "Endless";

    public static int Run(int seed, int difficulty, string outputFile, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        // The process id keeps runs going on at the same time out of each other's folder.
        string scratch = Path.Combine(Path.GetTempPath(), $"stillblade-generate-{Environment.ProcessId}");
        try
        {
            ProvenLevel level = ProvenLevelSearch.Find(seed, difficulty, LevelName,
                bytes => LevelProving.Prove(bytes, scratch, Environment.ProcessorCount), line => error.WriteLine($"stillblade: {line}"));
            // Reached only once a level is found, so a failed search leaves an existing file
            // untouched.
            AtomicFile.Replace(DiskFileSystem.Instance, Path.GetFullPath(outputFile), level.Bytes, keepBackup: false);
            output.WriteLine($"{outputFile}: seed {level.Seed}, difficulty {difficulty}; {level.Proof.Figures}");
            // Counts both ends: start 40, found 42 gives 3 tried, 2 dropped. Unchecked keeps the
            // count right when seeds wrap past int.MaxValue.
            int tried = unchecked(level.Seed - seed) + 1;
            error.WriteLine($"stillblade: {tried} candidate(s) tried, {tried - 1} dropped, in {clock.Elapsed.TotalSeconds:0.0} s");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is NoFairLevelException or BotReportException)
        {
            error.WriteLine($"stillblade: no level generated: {e.Message}");
            return Program.ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stillblade: cannot write the level file {outputFile}: {e.Message}");
            return Program.ExitFailure;
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }
}
