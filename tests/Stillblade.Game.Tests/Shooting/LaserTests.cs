using System.Numerics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Shooting;

public class LaserTests
{
    private const float Height = 1f;

    // Far from the level's own walls: a closed room with inner faces at x = 99, 101 and z = -1, 1; a wall with
    // its face at x = 104 across z = 5; an enemy whose near face is at x = 102.5 across z = 10; open floor at z = 20.
    private static void BuildRange()
    {
        GunKit.Wall(new Vector3(101.25f, Height, 0f), new Vector3(0.5f, 1.5f, 3f));
        GunKit.Wall(new Vector3(98.75f, Height, 0f), new Vector3(0.5f, 1.5f, 3f));
        GunKit.Wall(new Vector3(100f, Height, 1.25f), new Vector3(3f, 1.5f, 0.5f));
        GunKit.Wall(new Vector3(100f, Height, -1.25f), new Vector3(3f, 1.5f, 0.5f));
        GunKit.Wall(new Vector3(104.25f, Height, 5f), new Vector3(0.5f, 1.5f, 2f));
        GunKit.Block("Enemy", GameLayers.Enemy, new Vector3(103f, Height, 10f), new Vector3(1f, 1.5f, 1f));
    }

    [Theory]
    // Into the room's corners: three reflections, and the fourth segment is the last although range is left.
    [InlineData(100f, 0f, 1f, 0.5f, new[] { 100f, 0f, 101f, 0.5f, 100f, 1f, 99f, 0.5f, 101f, -0.5f })]
    // A wall 4 ahead: the laser comes back the 2 units of range left.
    [InlineData(100f, 5f, 1f, 0f, new[] { 100f, 5f, 104f, 5f, 102f, 5f })]
    // An enemy is not a wall: the laser ends on it.
    [InlineData(100f, 10f, 1f, 0f, new[] { 100f, 10f, 102.5f, 10f })]
    // Nothing in the way: one segment of the whole range.
    [InlineData(100f, 20f, 1f, 0f, new[] { 100f, 20f, 106f, 20f })]
    public void The_laser_reflects_off_walls_ends_on_anything_else_and_never_exceeds_its_range(float x, float z, float dx, float dz, float[] expectedXz)
    {
        using var game = new GameFixture(GunKit.Folder(RangeLevel)).StartGame();
        BuildRange();
        Gun gun = GunKit.LooseGun(new Vector3(x, Height, z), new Vector3(dx, 0f, dz));
        game.Runner.Step();

        gun.CastLaser();

        LineRenderer laser = gun.lr!;
        Assert.True(laser.Enabled);
        Assert.Equal(expectedXz.Length / 2, laser.PositionCount);
        float length = 0f;
        for (int i = 0; i < laser.PositionCount; i++)
        {
            Vector3 point = laser.GetPosition(i);
            Assert.Equal(expectedXz[2 * i], point.X, 1e-3f);
            Assert.Equal(Height, point.Y, 1e-3f);
            Assert.Equal(expectedXz[2 * i + 1], point.Z, 1e-3f);
            if (i > 0) length += Vector3.Distance(laser.GetPosition(i - 1), point);
        }
        Assert.True(length <= 6f + 1e-3f, $"the laser is {length} long");
    }

    [Fact]
    public void A_shot_hides_the_laser_and_gives_back_its_own_colour_until_the_next_cast()
    {
        using var game = new GameFixture(GunKit.Folder(RangeLevel)).StartGame();
        Gun gun = GunKit.LooseGun(new Vector3(100f, Height, 20f), Vector3.UnitZ);
        game.Runner.Step();
        Material own = gun.lr!.Material;
        gun.CastLaser();
        gun.lr.Material = gun.shootMat!;

        gun.Shoot();

        Assert.False(gun.lr.Enabled);
        Assert.Same(own, gun.lr.Material);
        // Nobody holds this gun, so no bullet leaves it; the flash still shows at the muzzle.
        Assert.Empty(GunKit.LiveBullets());
        gun.CastLaser();
        Assert.True(gun.lr.Enabled);
    }

    [Fact]
    public void Casting_the_laser_every_frame_allocates_nothing()
    {
        using var game = new GameFixture(GunKit.Folder(RangeLevel)).StartGame();
        BuildRange();
        Gun gun = GunKit.LooseGun(new Vector3(100f, Height, 0f), new Vector3(1f, 0f, 0.5f));
        game.Runner.Step();
        // A cast that allocates shows in every run of casts; the runtime promoting the cast's code in the
        // middle of one (seen in full suite runs) shows in that run alone.
        var runs = new List<long>();
        for (int run = 0; run < 5 && (runs.Count == 0 || runs[^1] != 0); run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) gun.CastLaser();
            runs.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(runs[^1] == 0, $"every run of 1000 casts allocated: {string.Join(", ", runs)} B");
    }

    [Fact]
    public void The_players_laser_is_told_apart_from_the_gunmans_by_colour()
    {
        const string level = """
            {
              "floor": { "width": 12, "depth": 20 },
              "player": { "position": [0, 0, -6] },
              "enemies": [ { "kind": "gunman", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, 6] } ],
              "guns": [ { "position": [0, 0, -3] } ]
            }
            """;
        using var game = new GameFixture(GunKit.Folder(level)).StartGame();
        var guns = new List<Gun>();
        game.Runtime.Scenes.ActiveScene.FindAll(guns);
        Gun lying = guns.Single(g => g.circle != null), held = guns.First(g => g.GetComponentInParent<Enemy>() != null);

        Color player = lying.lr!.Material.Color;
        foreach (Color gunman in new[] { held.lr!.Material.Color, held.shootMat!.Color })
        {
            float apart = MathF.Abs(player.R - gunman.R) + MathF.Abs(player.G - gunman.G) + MathF.Abs(player.B - gunman.B);
            Assert.True(apart > 0.6f, $"the player's laser {player} is hard to tell from the gunman's {gunman}");
        }
    }

    internal const string RangeLevel = """
        {
          "name": "Range",
          "floor": { "width": 12, "depth": 20 },
          "player": { "position": [0, 0, -6] },
          "enemies": [ { "kind": "fighter", "position": [0, 0, 6], "yaw": 180, "targetPos": [0, 0, 6] } ]
        }
        """;
}
