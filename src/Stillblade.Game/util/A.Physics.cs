using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;

namespace Stillblade.Game;

public static partial class A
{
    /// <summary>Pushes each body away from <paramref name="center"/> with an impulse of 0.75 to 1.25 × <paramref name="force"/>, drawn per body.</summary>
    public static void ApplyExplosion(RigidBody?[] rbs, Vector3 center, float force)
    {
        ArgumentNullException.ThrowIfNull(rbs);
        GameRandom random = Runtime.Current.Random;
        foreach (RigidBody? body in rbs)
        {
            if (body == null) continue;
            Vector3 away = body.Transform.Position - center;
            // A body at the centre has no direction to fly in.
            Vector3 direction = away.Length() > 1e-5f ? Vector3.Normalize(away) : Vector3.Zero;
            float magnitude = random.Range(0.75f * force, 1.25f * force);
            body.AddImpulse(direction * magnitude);
        }
    }
}
