using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Players;

namespace Stillblade.Game.Enemies;

/// <summary>Sweeps a standing enemy's gaze back and forth by <see cref="Angle"/> either side of its placed rotation; pauses while the enemy is busy.</summary>
public sealed class EnemyRotate : Behaviour
{
    // One full back-and-forth takes 2 / rotSpeed = 10 s of sweeping time.
    private readonly float rotSpeed = 0.2f;
    private float _Time;
    private Quaternion rot1;
    private Quaternion rot2;

    /// <summary>How far, in degrees, the sweep goes to each side (designer data).</summary>
    public float Angle;

    /// <summary>The enemy on this object, whose actions pause the sweep.</summary>
    public Enemy? enemy;

    protected override void Start()
    {
        enemy = GetComponent<Enemy>();
        Vector3 e = Transform.EulerAngles;
        rot1 = Rotations.Euler(e.X, e.Y - Angle, e.Z);
        rot2 = Rotations.Euler(e.X, e.Y + Angle, e.Z);
    }

    protected override void Update()
    {
        if (enemy is { isAction: true }) return;
        _Time += Runtime.Time.DeltaTime;
        Transform.Rotation = Quaternion.Lerp(rot1, rot2, TriangleWave.At(_Time * rotSpeed));
    }
}
