using System.Numerics;

namespace Stillblade.Engine.Tests;

/// <summary>The portrait screen the engine's tests run their runtimes on; their pixel figures are worked out for it.</summary>
internal static class TestScreen
{
    public static readonly Vector2 Size = new(540f, 960f);
}
