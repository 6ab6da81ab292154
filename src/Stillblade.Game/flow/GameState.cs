namespace Stillblade.Game.Flow;

/// <summary>The state of the level being played.</summary>
public enum GameState
{
    Start = 0,
    Play = 1,
    GameOver = 2,
    Completed = 3,
    Replay = 4,
    Pause = 5,
    OnBoard = 6,
}
