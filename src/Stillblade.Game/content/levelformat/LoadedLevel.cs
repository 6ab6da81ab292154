using System.Security.Cryptography;
using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Content.LevelFormat;

/// <summary>A level file that has been read: where it is, a hash of its bytes, what it holds and its template.</summary>
public sealed record LoadedLevel(string FilePath, string Hash, LevelData Data, Template<Level> Template)
{
    /// <summary>What the preference store keeps of the level, by its file's name.</summary>
    public LevelRecord Record { get; } = new(Path.GetFileName(FilePath), LevelPar.Of(Data));

    /// <summary>Reads a level file; throws <see cref="LevelFormatException"/> for a broken one and IO exceptions for one that cannot be read.</summary>
    public static LoadedLevel Read(IFileSystem files, string file)
    {
        byte[] bytes = LevelReader.ReadBytes(files, file);
        LevelData data = LevelReader.Read(Path.GetFileName(file), bytes);
        return new LoadedLevel(Path.GetFullPath(file), HashOf(bytes), data, LevelBuilder.ToTemplate(data));
    }

    /// <summary>
    /// The line that says a level file cannot be read, for an exception <see cref="Read"/> let through: the file is named
    /// once, at the start, as every other fault of a level names it, and the reason leaves its path out.
    /// </summary>
    public static string Unreadable(string file, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        string reason = error switch
        {
            FileNotFoundException when Directory.Exists(file) => "it is a folder, not a file",
            FileNotFoundException => "no such file",
            DirectoryNotFoundException => "a folder on its path is missing",
            UnauthorizedAccessException => "permission denied",
            _ => error.Message.Replace(Path.GetFullPath(file), "it", StringComparison.Ordinal).Replace(file, "it", StringComparison.Ordinal),
        };
        return $"{Path.GetFileName(file)}: cannot be read: {reason}";
    }

    /// <summary>SHA-256 of a level file's bytes, in hex: a recording names its level by it.</summary>
    public static string HashOf(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));
}
