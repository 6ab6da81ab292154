using Stillblade.Engine;
using Stillblade.Engine.Animation;

namespace Stillblade.Game.Content;

/// <summary>What makes a body the player: its component and its animation graph.</summary>
internal static class PlayerContent
{
    public static readonly AnimationGraph Graph = CharacterAnimations.Base("Player");

    public static Player Equip(SceneObject body) => body.AddComponent<Player>();
}
