/*
 * Checks how an explosion changes the velocities of rigid bodies. Body spawns them without gravity
 * and no test steps the runner, so the velocity read afterwards comes from the explosion alone and
 * positions stay where they were set.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class ExplosionTests
{
    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);

    [Fact]
    public void ApplyExplosion_pushes_each_body_away_with_three_quarters_to_five_quarters_of_the_force()
    {
        var center = new Vector3(1f, 0f, 1f);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 200; i++)
        {
            float angle = i * 0.7f;
            // Varied angles, three heights and five distance factors show that the push depends on
            // direction but does not fade with distance.
            bodies.Add(Body(center + new Vector3(MathF.Cos(angle), i % 3, MathF.Sin(angle)) * (1f + i % 5)));
        }

        A.ApplyExplosion(bodies.ToArray(), center, 8f);

        foreach (RigidBody body in bodies)
        {
            Vector3 away = Vector3.Normalize(body.Transform.Position - center);
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(body.Velocity), away), 1e-5f);
            // Force 8 scaled by 0.75 to 1.25 gives 6 to 10.
            Assert.InRange(body.Velocity.Length(), 6f - 1e-4f, 10f + 1e-4f);
        }
    }

    [Fact]
    public void ApplyExplosion_leaves_a_body_at_the_centre_and_skips_missing_ones()
    {
        RigidBody atCenter = Body(new Vector3(2f, 0f, 0f));
        RigidBody heavy = Body(new Vector3(2f, 0f, 3f));
        heavy.Mass = 4f;

        A.ApplyExplosion(new RigidBody?[] { atCenter, null, heavy }, new Vector3(2f, 0f, 0f), 8f);

        // A body exactly at the centre has no direction to be pushed in. The heavy one gets 6 to
        // 10 divided by mass 4, so 1.5 to 2.5 along z.
        Assert.Equal(Vector3.Zero, atCenter.Velocity);
        Assert.InRange(heavy.Velocity.Z, 1.5f, 2.5f); // an impulse, so divided by the mass
    }

    private RigidBody Body(Vector3 position)
    {
        SceneObject obj = runner.Spawn("Body");
        obj.Transform.Position = position;
        RigidBody body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        return body;
    }
}
