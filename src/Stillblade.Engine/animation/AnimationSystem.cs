namespace Stillblade.Engine.Animation;

/// <summary>Advances the live animation controllers once per frame.</summary>
public sealed class AnimationSystem
{
    internal void Advance(float gameDelta, float realDelta)
    {
    }
}
