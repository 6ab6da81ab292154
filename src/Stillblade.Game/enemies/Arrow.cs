using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Util;

namespace Stillblade.Game.Enemies;

/// <summary>A marker that bobs between its placed position and the world height <see cref="LowHeight"/>; every marker bobs in step with the game clock.</summary>
public sealed class Arrow : Behaviour
{
    /// <summary>The world height of the low end of the bob.</summary>
    public const float LowHeight = 0.965f;

    // One full up-and-down takes 2 / speed = 1 s of game time.
    private readonly float speed = 2f;
    private Vector3 startPos;
    private Vector3 endPos = new(0f, LowHeight, 0f);

    protected override void Start()
    {
        startPos = Transform.Position;
        endPos = A.ChangeXZ(startPos.X, startPos.Z, endPos);
    }

    protected override void Update()
    {
        // A marker is for play: once the level is decided it goes, so that nothing of it shows through the result panels.
        if (GameManager.IsGameOver || GameManager.IsCompleted)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.Position = Vector3.Lerp(startPos, endPos, TriangleWave.At(Runtime.Time.Time * speed));
    }
}
