using Stillblade.Game.Flow;

namespace Stillblade.Game.Autoplay;

/// <summary>What the autopilot does during a fight, frame by frame.</summary>
internal interface IFightPilot
{
    /// <summary>Decides this frame's gesture in <paramref name="level"/> at real time <paramref name="now"/>.</summary>
    void Fly(Level level, float now);

    /// <summary>Drops what it knew of the level just played.</summary>
    void Forget();
}
