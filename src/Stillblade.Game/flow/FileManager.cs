using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>Makes sure the data file exists in the data folder; nothing is stored in it.</summary>
public sealed class FileManager : Behaviour
{
    public string dataPath = "/file.data";

    /// <summary>The data folder followed directly by <see cref="dataPath"/>, or null when saves stay in memory.</summary>
    public string? FullPath => Runtime.Current.DataFolder == null ? null : Runtime.Current.DataFolder.TrimEnd('/') + dataPath;

    protected override void Start()
    {
        string? path = FullPath;
        if (path == null) return;
        if (File.Exists(path)) Load();
        else Save();
    }

    /// <summary>Creates the data file (emptying one that exists) and closes it at once.</summary>
    public void Save() => Try("create", static p => File.Create(p).Dispose());

    /// <summary>Opens the data file and closes it at once; nothing is read.</summary>
    public void Load() => Try("open", static p => File.Open(p, FileMode.Open, FileAccess.Read).Dispose());

    /// <summary>Deletes the data file.</summary>
    public void Delete() => Try("delete", File.Delete);

    private void Try(string what, Action<string> operation)
    {
        string? path = FullPath;
        if (path == null) return;
        try
        {
            operation(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Current.Log.Error($"cannot {what} the data file {path}: {e.Message}");
        }
    }
}
