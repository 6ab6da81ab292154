using System.Diagnostics;
using Stillblade.Engine;
using Stillblade.Game.Content;
using Stillblade.Game.Content.LevelFormat;

namespace Stillblade.Game.Editing;

/// <summary>
/// Reloads a level played alone whenever its file changes on disk. A version that does not read leaves
/// the last good one playing, with the reader's error shown over it until the file reads again.
/// </summary>
public sealed class LevelWatcher(GameContent content)
{
    /// <summary>How often the file is looked at; a change shows within twice this.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(0.2);

    private readonly string file = content.LevelFile ?? throw new ArgumentException("Only a level file played alone can be watched.", nameof(content));
    private readonly Stopwatch sinceLook = Stopwatch.StartNew();
    private (DateTime Written, long Length) seen = Stamp(content.LevelFile!);
    private LevelErrorBanner? banner;

    /// <summary>The error of the version on disk, or null while it reads.</summary>
    public string? Error { get; private set; }

    /// <summary>Looks at the file when the interval has passed; call once a frame.</summary>
    public void Poll(Runtime runtime)
    {
        if (sinceLook.Elapsed < Interval) return;
        sinceLook.Restart();
        CheckNow(runtime);
    }

    /// <summary>Looks at the file now: a changed one is read and, when it reads, played from its start.</summary>
    public void CheckNow(Runtime runtime)
    {
        (DateTime, long) stamp = Stamp(file);
        if (stamp == seen) return;
        seen = stamp;
        try
        {
            content.ReplaceLevel(0, LoadedLevel.Read(runtime.Files, file));
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Error = e is LevelFormatException ? e.Message : LoadedLevel.Unreadable(file, e);
            runtime.Log.Error($"level file not reloaded: {Error}");
            banner ??= LevelErrorBanner.Show();
            if (e is LevelFormatException format) banner.Say(format);
            else banner.Say(Error);
            return;
        }
        Error = null;
        banner?.Hide();
        runtime.Scenes.Load(GameContent.GameSceneName);
    }

    private static (DateTime, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
