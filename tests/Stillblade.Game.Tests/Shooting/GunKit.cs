using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Physics;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Shooting;

/// <summary>Small pieces for the gun's tests: a level folder, walls and guns dropped into the running scene, live bullets.</summary>
internal static class GunKit
{
    /// <summary>A folder holding the given level twice, the two templates the game needs to start.</summary>
    public static string Folder(string level)
    {
        string folder = Directory.CreateTempSubdirectory("stillblade-gun-levels-").FullName;
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        File.WriteAllText(Path.Combine(folder, "level02.json"), level);
        return folder;
    }

    public static SceneObject Wall(Vector3 center, Vector3 size) => Block("Wall", GameLayers.Wall, center, size);

    public static SceneObject Block(string tag, int layer, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(tag) { Tag = tag, Layer = layer };
        obj.AddComponent<BoxCollider>().Size = size;
        obj.Transform.Position = center;
        Runtime.Current.Scenes.ActiveScene.Add(obj);
        return obj;
    }

    /// <summary>A gun nobody holds, its muzzle at <paramref name="muzzle"/> looking along <paramref name="direction"/>.</summary>
    public static Gun LooseGun(Vector3 muzzle, Vector3 direction)
    {
        var hand = new SceneObject("Test Hand");
        Runtime.Current.Scenes.ActiveScene.Add(hand);
        Gun gun = Guns.Held(hand.Transform);
        Aim(gun, hand.Transform, muzzle, direction);
        return gun;
    }

    /// <summary>Turns and moves <paramref name="mover"/>, an ancestor of the gun, so that the muzzle is at <paramref name="muzzle"/> looking along <paramref name="direction"/>.</summary>
    public static void Aim(Gun gun, Transform mover, Vector3 muzzle, Vector3 direction)
    {
        mover.Rotation = Rotations.LookRotation(direction);
        mover.Position += muzzle - gun.tip!.Position;
    }

    public static List<Bullet> LiveBullets()
    {
        var bullets = new List<Bullet>();
        Runtime.Current.Scenes.ActiveScene.FindAll(bullets);
        return bullets;
    }
}
