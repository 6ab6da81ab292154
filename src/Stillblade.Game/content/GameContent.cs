using Stillblade.Engine;

namespace Stillblade.Game.Content;

/// <summary>The game's build list: the boot scene, then the game scene with the level templates read from files.</summary>
public sealed class GameContent(string levelsFolder)
{
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";

    private List<Template<Level>>? levels;

    public string LevelsFolder { get; } = levelsFolder;

    public IReadOnlyList<SceneDefinition> BuildList => new[]
    {
        new SceneDefinition(BootSceneName, BootScene.Build),
        new SceneDefinition(GameSceneName, scene => GameScene.Build(scene, Levels)),
    };

    /// <summary>The playable levels; read once per program run.</summary>
    public IReadOnlyList<Template<Level>> Levels => levels ?? throw new InvalidOperationException("The level files have not been read: call LoadLevels first.");

    /// <summary>Reads the level files, logging broken ones; throws <see cref="LevelSetException"/> when fewer than two can be played.</summary>
    public void LoadLevels(ErrorLog log) => levels = LevelLibrary.Load(LevelsFolder, log);
}
