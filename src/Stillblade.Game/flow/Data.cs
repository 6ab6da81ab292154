namespace Stillblade.Game.Flow;

/// <summary>The typed saved values; each is stored under its own name, with its default in <see cref="GameManager.Datas"/>.</summary>
public enum Data
{
    Level = 0,
    LevelIdx = 1,
}
