using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;

namespace Stillblade.Game.Content.Poses;

/// <summary>Limbs that swing from their joint rather than about their middle.</summary>
internal static class BodyJoints
{
    /// <summary>
    /// A pivot named <paramref name="name"/> at the joint above <paramref name="center"/>, at
    /// <paramref name="jointHeight"/> in the body, holding the limb's mesh as "<paramref name="name"/> Mesh",
    /// so that the limb at rest sits where <see cref="Parts.Add"/> would put it.
    /// </summary>
    public static SceneObject Hanging(SceneObject body, string name, Mesh mesh, Color color, Vector3 center, Vector3 scale, float jointHeight)
    {
        var pivot = new SceneObject(name) { Layer = body.Layer, Tag = body.Tag };
        pivot.Transform.SetParent(body.Transform, keepWorldPose: false);
        var joint = new Vector3(center.X, jointHeight, center.Z);
        pivot.Transform.LocalPosition = joint;
        Parts.Add(pivot, name + " Mesh", mesh, color, center - joint, scale);
        return pivot;
    }
}
