using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Tests;

/// <summary>The level files the game ships, by file name in play order.</summary>
public static class ShippedLevels
{
    public static TheoryData<string> Files()
    {
        var files = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json").Order(StringComparer.Ordinal))
            files.Add(Path.GetFileName(file));
        return files;
    }

    public static string PathOf(string file) => Path.Combine(LevelLibrary.DefaultFolder, file);

    /// <summary>A fresh folder holding only <paramref name="file"/>, twice over, as the game wants at least two levels.</summary>
    public static string AloneInFolder(string file)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-one-level-").FullName;
        File.Copy(PathOf(file), Path.Combine(folder, "level01.json"));
        File.Copy(PathOf(file), Path.Combine(folder, "level02.json"));
        return folder;
    }
}
