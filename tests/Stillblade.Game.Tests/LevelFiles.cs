namespace Stillblade.Game.Tests;

/// <summary>Writes small level files into a fresh folder, for tests that need a given number of templates.</summary>
public static class LevelFiles
{
    /// <summary>A folder of <paramref name="count"/> levels named level01 … each with two fighters, the second in wave 2.</summary>
    public static string Folder(int count, bool withSecondWave = false)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-levels-").FullName;
        for (int i = 1; i <= count; i++)
            File.WriteAllText(Path.Combine(folder, $"level{i:00}.json"), Level($"Level {i}", withSecondWave));
        return folder;
    }

    public static string Level(string name, bool withSecondWave) => $$"""
        {
          "name": "{{name}}",
          "floor": { "width": 10, "depth": 16 },
          "player": { "position": [0, 0, -6] },
          "enemies": [
            { "kind": "fighter", "position": [-2, 0, 6], "yaw": 180, "targetPos": [-2, 0, 3] },
            { "kind": "gunman", "position": [2, 0, 6], "yaw": 180, "targetPos": [2, 0, 3], "wave": {{(withSecondWave ? 2 : 1)}} }
          ],
          "coins": [ { "position": [0, 0, 0], "wave": {{(withSecondWave ? 2 : 1)}} } ]
        }
        """;
}
