using Stillblade.Engine;

namespace Stillblade.Game.Enemies;

/// <summary>A marker component that level templates may put on an enemy; it holds nothing and does nothing.</summary>
public sealed class EnemyMovement : Behaviour
{
}
