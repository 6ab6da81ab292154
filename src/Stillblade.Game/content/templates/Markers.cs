using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Content.Templates;

/// <summary>The bobbing arrow that points down at a free knife or gun.</summary>
internal static class Markers
{
    private static readonly Color ArrowColor = new(1f, 0.85f, 0.2f);

    /// <summary>An arrow above <paramref name="parent"/>, <paramref name="height"/> over its origin, bobbing down to <see cref="Enemies.Arrow.LowHeight"/>.</summary>
    public static SceneObject Arrow(SceneObject parent, float height)
    {
        var arrow = new SceneObject("Arrow") { Layer = parent.Layer };
        arrow.Transform.SetParent(parent.Transform, keepWorldPose: false);
        arrow.Transform.LocalPosition = new Vector3(0f, height, 0f);
        Parts.Add(arrow, "Shaft", Primitives.Box, ArrowColor, new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.3f, 0.08f));
        // A box stood on its edge makes the point.
        Parts.Add(arrow, "Head", Primitives.Box, ArrowColor, Vector3.Zero, new Vector3(0.2f, 0.2f, 0.08f), Rotations.Euler(0f, 0f, 45f));
        arrow.AddComponent<Enemies.Arrow>();
        return arrow;
    }
}
