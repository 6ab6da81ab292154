using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Tests.Screens;

namespace Stillblade.Game.Tests.Effects;

public class ShardTests
{
    public static TheoryData<int> ShippedLevels() => CameraFramingTests.ShippedLevels();

    // Every enemy, and then the player, broken against a side wall and in a far corner, struck from inside
    // the arena so that the shards fly at the walls: they bounce back, land and lie inside.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Shards_never_leave_the_walls_of_the_level_and_come_to_rest_on_the_floor(int index)
    {
        using var game = new GameFixture();
        game.Runtime.Prefs.SetInt("LevelIdx", index);
        game.StartGame();
        // Normal speed, so that the released stick's slow motion does not stretch the test.
        game.Manager.timeScale = 1f;
        game.Play();
        Level level = game.Levels.currentLevel!;
        Player player = level.player!;
        Vector3 half = level.Transform.Find("Floor")!.LocalScale / 2f;
        Vector3 side = new(half.X - 0.6f, 0f, 0f), corner = new(-half.X + 0.6f, 0f, half.Z - 0.6f);

        var victims = new List<Character>(level.enemies) { player };
        int broken = 0;
        foreach (Character victim in victims)
        {
            Vector3 at = broken % 2 == 0 ? side : corner;
            victim.SceneObject.SetActive(true);
            victim.Transform.Position = at;
            var attacker = new SceneObject("Attacker");
            game.Runner.Scene.Add(attacker);
            attacker.Transform.Position = at * 0.6f;
            victim.fractureEffect!.Fracture(victim.GetComponent<Collider>(), attacker.Transform);
            victim.Dead(attacker.Transform);
            broken++;

            var shards = Shards(game);
            Assert.NotEmpty(shards);
            for (int frame = 0; frame < 100; frame++)
            {
                game.Runner.Step();
                foreach (SceneObject shard in shards)
                {
                    if (!shard.IsLive) continue;
                    Vector3 p = shard.Transform.Position;
                    Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Z && p.Y >= -0.01f,
                        $"a shard of {victim.SceneObject.Name} broken at {at} is at {p}, outside the walls");
                }
            }
            int resting = shards.Count(s => s.GetComponent<RigidBody>()!.IsResting);
            Assert.True(resting >= shards.Count * 3 / 4, $"only {resting} of {shards.Count} shards of {victim.SceneObject.Name} came to rest");
            game.Runner.Step(120);
            // Gone from play: back in its pool, switched off.
            Assert.All(shards, s => Assert.False(s.IsLive, "a shard outlived its fade"));
        }
    }

    private static List<SceneObject> Shards(GameFixture game)
    {
        var shards = new List<SceneObject>();
        foreach (SceneObject root in game.Runner.Scene.Roots)
            if (root.Name == "Shard" && root.IsLive) shards.Add(root);
        return shards;
    }
}
