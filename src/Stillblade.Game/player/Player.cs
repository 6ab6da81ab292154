namespace Stillblade.Game;

/// <summary>The player character of a level.</summary>
public sealed partial class Player : Character
{
}
