using Stillblade.Engine;
using Stillblade.Engine.Storage;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Content;

/// <summary>
/// The game's build list: the boot scene, then the game scene with the level templates read from files,
/// either every file of a folder in order or one file played alone.
/// </summary>
public sealed class GameContent
{
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";

    private readonly List<LoadedLevel> loaded = new();
    private readonly List<Template<Level>> templates = new();
    private bool read;

    /// <summary>The progression: every level file of <paramref name="levelsFolder"/>.</summary>
    public GameContent(string levelsFolder) => LevelsFolder = levelsFolder;

    private GameContent(string levelsFolder, string levelFile) : this(levelsFolder) => LevelFile = levelFile;

    /// <summary>One level file played alone, from any folder.</summary>
    public static GameContent ForLevelFile(string file)
    {
        string full = Path.GetFullPath(file);
        return new GameContent(Path.GetDirectoryName(full)!, full);
    }

    public string LevelsFolder { get; }

    /// <summary>The generated levels after the last shipped one, when the game plays them.</summary>
    public Endless.EndlessRun? Endless { get; set; }

    /// <summary>The one level file played alone, or null for the progression.</summary>
    public string? LevelFile { get; }

    public IReadOnlyList<SceneDefinition> BuildList => new[]
    {
        new SceneDefinition(BootSceneName, BootScene.Build),
        new SceneDefinition(GameSceneName, scene => GameScene.Build(scene, LoadedLevels, Endless)),
    };

    /// <summary>The playable levels; read once per program run.</summary>
    public IReadOnlyList<Template<Level>> Levels => read ? templates : throw new InvalidOperationException("The level files have not been read: call LoadLevels first.");

    /// <summary>The level files behind <see cref="Levels"/>, index for index.</summary>
    public IReadOnlyList<LoadedLevel> LoadedLevels => read ? loaded : throw new InvalidOperationException("The level files have not been read: call LoadLevels first.");

    /// <summary>
    /// Reads the level files. For the progression, broken ones are logged and <see cref="LevelSetException"/> is
    /// thrown when fewer than two can be played; a file played alone throws <see cref="LevelFormatException"/>
    /// or an IO exception when it does not read.
    /// </summary>
    public void LoadLevels(IFileSystem files, ErrorLog log)
    {
        List<LoadedLevel> levels = LevelFile == null ? LevelLibrary.Load(files, LevelsFolder, log) : [LoadedLevel.Read(files, LevelFile)];
        loaded.Clear();
        templates.Clear();
        foreach (LoadedLevel level in levels) Add(level);
        read = true;
    }

    /// <summary>The level file behind the game scene's level <paramref name="index"/>: a shipped one, or after them the endless level.</summary>
    public LoadedLevel? LevelAt(int index) => index < LoadedLevels.Count ? LoadedLevels[index] : index == loaded.Count ? Endless?.Current : null;

    /// <summary>Puts a newly read version of a level in place; the next load of the game scene plays it.</summary>
    public void ReplaceLevel(int index, LoadedLevel level)
    {
        loaded[index] = level;
        templates[index] = level.Template;
    }

    private void Add(LoadedLevel level)
    {
        loaded.Add(level);
        templates.Add(level.Template);
    }
}
