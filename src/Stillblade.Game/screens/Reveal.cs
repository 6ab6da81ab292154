using System.Collections;
using Stillblade.Engine;

namespace Stillblade.Game.Screens;

/// <summary>The panels' reveal step: wait some game time (0 still waits a frame), then show an object.</summary>
internal static class Reveal
{
    public static IEnumerator WaitAndEnable(float _time, SceneObject? _object)
    {
        yield return new WaitForSeconds(_time);
        _object?.SetActive(true);
    }
}
