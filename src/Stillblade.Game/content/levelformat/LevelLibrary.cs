using Stillblade.Engine;
using Stillblade.Engine.Storage;

namespace Stillblade.Game.Content.LevelFormat;

/// <summary>The level templates read from the level folder, in play order (file names sorted).</summary>
public static class LevelLibrary
{
    /// <summary>The folder of level files shipped beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>
    /// Reads every level file; a broken one is logged and left out. Fewer than two playable levels is a
    /// start-up error, since a random next level must differ from the one just played.
    /// </summary>
    public static List<LoadedLevel> Load(IFileSystem fs, string folder, ErrorLog log)
    {
        string[] files;
        try
        {
            files = fs.ListFiles(folder, "*.json");
        }
        catch (IOException)
        {
            // A missing folder, or a path that is a file.
            throw new LevelSetException($"the level folder {folder} does not exist");
        }
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new List<LoadedLevel>();
        foreach (string file in files)
        {
            try
            {
                levels.Add(LoadedLevel.Read(fs, file));
            }
            catch (LevelFormatException e)
            {
                log.Error($"level file skipped: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"level file skipped: {file}: {e.Message}");
            }
        }
        if (levels.Count < 2)
            throw new LevelSetException($"the level folder {folder} holds {levels.Count} playable level file(s); the game needs at least two");
        return levels;
    }
}

/// <summary>The set of level files cannot be played at all.</summary>
public sealed class LevelSetException(string message) : Exception(message);
