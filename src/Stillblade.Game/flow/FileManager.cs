using Stillblade.Engine;
using Stillblade.Engine.Storage;

namespace Stillblade.Game.Flow;

/// <summary>Makes sure the data file exists in the data folder; nothing is stored in it.</summary>
public sealed class FileManager : Behaviour
{
    // The file holds nothing the game reads; a megabyte bounds what opening a planted one may take.
    private const int MaxBytes = 1 << 20;

    public string dataPath = "/file.data";

    /// <summary>The data folder followed directly by <see cref="dataPath"/>, or null when saves stay in memory.</summary>
    public string? FullPath => Runtime.DataFolder == null ? null : Runtime.DataFolder.TrimEnd('/') + dataPath;

    protected override void Start()
    {
        string? path = FullPath;
        if (path == null) return;
        if (Runtime.Files.FileExists(path)) Load();
        else Save();
    }

    /// <summary>Creates the data file (emptying one that exists) and closes it at once.</summary>
    public void Save() => Try("create", static (files, p) => files.WriteDurably(p, ReadOnlySpan<byte>.Empty));

    /// <summary>Opens the data file and closes it at once; what it holds is not used.</summary>
    public void Load() => Try("open", static (files, p) => files.ReadAllBytes(p, MaxBytes));

    /// <summary>Deletes the data file.</summary>
    public void Delete() => Try("delete", static (files, p) => files.Delete(p));

    // Through the runtime's file seam, so the tests that fail disk operations reach these too.
    private void Try(string what, Action<IFileSystem, string> operation)
    {
        string? path = FullPath;
        if (path == null) return;
        try
        {
            operation(Runtime.Files, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"cannot {what} the data file {path}: {e.Message}");
        }
    }
}
