using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Game;

/// <summary>The point a coin shower springs from: copies its icon template as children, which then spread and fly to the target.</summary>
public sealed class SpreadCollectable : Behaviour
{
    public Template? spawnObject;
    public SceneObject? targetObject;
    public int spreadRangeX;
    public int spreadRangeY;
    public int speed;
    public int spreadSpeed;
    public float startSize = 1f;
    public int spawnCount;

    protected override void Awake()
    {
        // Drawn once per burst point: all of its icons share them.
        GameRandom random = Runtime.Current.Random;
        speed = random.Range(8, 10);
        spreadSpeed = random.Range(2, 4);
    }

    /// <summary>Copies <see cref="spawnCount"/> + 1 icons at this point, as its children.</summary>
    public void Spawn()
    {
        if (spawnObject == null) return;
        for (int i = 0; i <= spawnCount; i++)
            spawnObject.Instantiate(Transform.Position, Quaternion.Identity, Transform);
    }
}
