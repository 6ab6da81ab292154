/*
 * Builds the scene tree for one level from its checked data and fills in the Level component that
 * sits on the root. ToTemplate only wraps the data in a delegate; the work happens when that
 * delegate runs Build, which makes a fresh tree from the same data at each call. Build lays down
 * floor and walls, then characters, then items, and last the parts that depend on those: shard
 * rooms, framing and camera focus. Wave-1 items hang directly under the root, while wave-2 items
 * share one inactive holder that the level keeps as activeItems.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.LevelFormat;

/// <summary>Turns the data of a level file into a level template: floor, walls, player, enemies and items.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// The cap's centre sits at height + 0.05 - 0.02, so on a wall 2 high it spans 1.98 to 2.08:
    /// sunk 0.02 into the block and standing 0.08 above it.
    /// </summary>
    private const float CapHeight = 0.1f;

    public static Template<Level> ToTemplate(LevelData data) => new(data.Name, () => Build(data));

    private static SceneObject Build(LevelData data)
    {
        var root = new SceneObject(data.Name);
        Level level = root.AddComponent<Level>();
        level.floorSize = new Vector2(data.FloorWidth, data.FloorDepth);

        Floor(root, data.FloorWidth, data.FloorDepth);
        foreach (WallData wall in data.Walls) Wall(root, wall);

        level.player = Characters.Player(data.Player);
        Attach(root, level.player.SceneObject);
        // Keeps the order of the data, which LevelReader sorts with wave 1 first.
        foreach (EnemyData enemy in data.Enemies)
        {
            Enemy e = Characters.Enemy(enemy);
            level.enemies.Add(e);
            Attach(root, e.SceneObject);
        }

        // Stays null until Holder meets the first item outside wave 1, so a level without such
        // items gets no empty holder and activeItems is null. The assignment to activeItems must
        // therefore follow the knife, gun and coin loops.
        SceneObject? secondWave = null;
        SceneObject Holder(int wave)
        {
            if (wave == 1) return root;
            if (secondWave == null)
            {
                secondWave = new SceneObject("Second Wave Items");
                Attach(root, secondWave);
                secondWave.SetActive(false);
            }
            return secondWave;
        }
        foreach (ItemData knife in data.Knives)
        {
            SceneObject spot = Knives.Build(knife.Position, knife.Yaw);
            Attach(Holder(knife.Wave), spot);
            // The item may already hang under the inactive holder, where a search of active
            // objects alone would miss it; hence includeInactive.
            level.freeItems.Add(spot.GetComponentInChildren<Knife>(includeInactive: true)!);
        }
        foreach (ItemData gun in data.Guns)
        {
            SceneObject spot = Guns.Build(gun.Position, gun.Yaw);
            Attach(Holder(gun.Wave), spot);
            level.freeItems.Add(spot.GetComponentInChildren<Gun>(includeInactive: true)!);
        }
        // One set of texts is shared by all coins and made with the total over both waves, so it
        // must exist before the first coin is built.
        CoinTexts coinTexts = Coins.Texts(root, data.Coins.Count);
        foreach (ItemData coin in data.Coins) Attach(Holder(coin.Wave), Coins.Build(coin.Position, coinTexts));
        level.activeItems = secondWave;
        level.coinCount = data.Coins.Count;
        // The walls are lower than a head: what breaks above them is kept over the floor by the room's sides.
        var room = Bounds.FromMinMax(new Vector3(-data.FloorWidth / 2f, 0f, -data.FloorDepth / 2f), new Vector3(data.FloorWidth / 2f, 50f, data.FloorDepth / 2f));
        if (level.player.fractureEffect != null) level.player.fractureEffect.ShardRoom = room;
        foreach (Enemy e in level.enemies)
            if (e.fractureEffect != null) e.fractureEffect.ShardRoom = room;
        root.AddComponent<LevelFraming>().area = Extent(data);
        var focus = new SceneObject("Camera Focus");
        Attach(root, focus);
        root.AddComponent<PlayCamera>().focus = focus.Transform;
        return root;
    }

    /// <summary>The box around the floor and every wall.</summary>
    private static Bounds Extent(LevelData data)
    {
        // Bounds takes a centre and half sizes here, unlike FromMinMax above.
        var box = new Bounds(Vector3.Zero, new Vector3(data.FloorWidth / 2f, 0f, data.FloorDepth / 2f));
        foreach (WallData wall in data.Walls)
        {
            var local = new Bounds(new Vector3(0f, wall.Size.Y / 2f, 0f), wall.Size / 2f);
            // Turn first, then move: the reverse order would swing the wall around the level's
            // origin. Only a wall's centre is held to the floor, so the box can outgrow it: an
            // unturned wall 4 wide at x = 10 on a floor 20 wide pushes the edge to x = 12.
            box = box.Encapsulate(local.Transformed(PortableRotation.RotationY(float.DegreesToRadians(wall.Yaw)) * Matrix4x4.CreateTranslation(wall.Position)));
        }
        return box;
    }

    private static void Floor(SceneObject root, float width, float depth)
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshHolder>().Mesh = Primitives.Box;
        floor.AddComponent<MeshRenderer>().Material = new Material(Palette.Floor);
        // A slab 0.2 thick centred at -0.1 has its top at height 0, the level on which walls and
        // positions are based.
        floor.Transform.LocalScale = new Vector3(width, 0.2f, depth);
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        Attach(root, floor);
    }

    /// <summary>
    /// The wall's origin is at its foot, so block and collider are both raised by half the height.
    /// The collider matches the block alone; the cap's overhang of 0.03 on each side is only
    /// visual.
    /// </summary>
    private static void Wall(SceneObject root, WallData data)
    {
        SceneObject wall = Parts.Root("Wall", data.Position, data.Yaw, GameLayers.Wall, "Wall");
        Vector3 size = data.Size;
        Parts.Add(wall, "Block", Primitives.Box, Palette.Wall, new Vector3(0f, size.Y / 2f, 0f), size);
        // A light rim standing a little proud of the block's top: the wall's outline against floor and backdrop.
        Parts.Add(wall, "Cap", Primitives.Box, Palette.WallCap, new Vector3(0f, size.Y + CapHeight / 2f - 0.02f, 0f), new Vector3(size.X + 0.06f, CapHeight, size.Z + 0.06f));
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.Size = size;
        Attach(root, wall);
    }

    /// <summary>
    /// With keepWorldPose false the child's local pose is left as set and read relative to the
    /// parent, so positions from the data count from the level's root.
    /// </summary>
    private static void Attach(SceneObject parent, SceneObject child) => child.Transform.SetParent(parent.Transform, keepWorldPose: false);
}
