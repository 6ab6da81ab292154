using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Economy;

/// <summary>
/// The point a coin shower springs from: places copies of its icon template as its children, which then spread
/// and fly to the target. The copies come from a pool of its own, filled when the point first wakes, and go back
/// to it when their flight is over, so that a shower copies nothing in.
/// </summary>
public sealed class SpreadCollectable : Behaviour
{
    public Template<UICoin>? spawnObject;
    public SceneObject? targetObject;
    public int spreadRangeX;
    public int spreadRangeY;
    public int speed;
    public int spreadSpeed;
    public float startSize = 1f;
    public int spawnCount;

    private PoolManager<UICoin>? icons;

    protected override void Awake()
    {
        // Drawn once per burst point: all of its icons share them.
        GameRandom random = Runtime.Random;
        speed = random.Range(8, 10);
        spreadSpeed = random.Range(2, 4);
        MakePool();
    }

    /// <summary>Makes the icons' pool, once: when asked ahead, else when the point wakes, or at its first shower if it had no template then.</summary>
    internal void MakePool()
    {
        if (icons != null || spawnObject == null) return;
        int count = Math.Max(spawnCount + 1, 0);
        icons = SceneObject.AddComponent<PoolManager<UICoin>>();
        icons.objectTemplate = spawnObject;
        icons.StartPool(count);
        // The icons are parented here and then to the target: room for them in both, made now.
        Transform.ReserveChildren(count);
        targetObject?.Transform.ReserveChildren(count);
    }

    /// <summary>Places <see cref="spawnCount"/> + 1 icons at this point, as its children, and sends them off.</summary>
    public void Spawn()
    {
        MakePool();
        if (icons == null) return;
        for (int i = 0; i <= spawnCount; i++)
        {
            UICoin icon = icons.Get(Transform.Position);
            icon.Transform.SetParent(Transform, keepWorldPose: true);
            icon.Transform.Position = Transform.Position;
            icon.Transform.Rotation = Quaternion.Identity;
            icon.Send(this);
        }
    }

    /// <summary>Takes an icon whose flight is over back into the pool, under this point again.</summary>
    internal void TakeBack(UICoin icon)
    {
        icon.Transform.SetParent(Transform, keepWorldPose: false);
        icons?.ReturnPool(icon);
    }
}
