namespace Stillblade.Game;

/// <summary>The player character of a level.</summary>
public sealed class Player : Character
{
}
