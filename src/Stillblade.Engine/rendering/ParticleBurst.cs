using System.Numerics;

namespace Stillblade.Engine.Rendering;

/// <summary>
/// A one-shot effect: when its object is created, <see cref="Count"/> particles fly out of it in random
/// directions, shrinking and fading over <see cref="Lifetime"/> seconds of game time; then the object is
/// destroyed. A looping burst starts over instead (sparkles). Simulated here; the renderer only draws.
/// </summary>
public sealed class ParticleBurst : Component
{
    private const int DefaultCount = 20;
    private Vector3[] positions = new Vector3[DefaultCount];
    private Vector3[] velocities = new Vector3[DefaultCount];
    private bool played;
    private int count = DefaultCount;

    /// <summary>Particles in the burst; their room is made when it is set, so that a burst first played in play allocates nothing.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = value;
            if (value >= 0 && value != positions.Length)
            {
                positions = new Vector3[value];
                velocities = new Vector3[value];
            }
        }
    }
    /// <summary>Colour of every particle; they are drawn additively.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Top speed of a particle in world units per second; each draws between half and all of it.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Seconds of game time the burst lasts.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Diameter of a particle at birth, in world units.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Starts over when done instead of destroying its object.</summary>
    public bool Loop { get; set; }

    /// <summary>When set, a one-shot burst that is done is handed to it instead of destroying its object, so that a pool can take it back.</summary>
    public Action<ParticleBurst>? Finished { get; set; }

    /// <summary>Seconds of game time since the burst (re)started.</summary>
    public float Elapsed { get; private set; }

    /// <summary>0 at the burst, 1 when it ends; particles are drawn at size and opacity 1 − Progress.</summary>
    public float Progress => Lifetime > 0f ? Math.Clamp(Elapsed / Lifetime, 0f, 1f) : 1f;

    /// <summary>World positions of the live particles.</summary>
    public ReadOnlySpan<Vector3> Particles => positions;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Runtime.Cameras.Register(this);
        if (!played) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Cameras.Unregister(this);

    /// <summary>Sets the burst's particles, their colour, speed, life and size, and whether it starts over, in one go.</summary>
    public ParticleBurst Configure(int count, Color color, float speed, float lifetime, float size, bool loop = false)
    {
        Count = count;
        Color = color;
        Speed = speed;
        Lifetime = lifetime;
        Size = size;
        Loop = loop;
        return this;
    }

    /// <summary>Restarts the burst at the object's position.</summary>
    public void Play()
    {
        if (Count < 0) throw new InvalidOperationException($"{this}: a burst of {Count} particles cannot play.");
        played = true;
        Elapsed = 0f;
        if (positions.Length != Count)
        {
            positions = new Vector3[Count];
            velocities = new Vector3[Count];
        }
        GameRandom random = Runtime.Cameras.EffectsRandom;
        Vector3 origin = Transform.Position;
        for (int i = 0; i < Count; i++)
        {
            positions[i] = origin;
            velocities[i] = RandomDirection(random) * Speed * random.Range(0.5f, 1f);
        }
    }

    internal void Advance(float gameDelta)
    {
        Elapsed += gameDelta;
        if (Elapsed >= Lifetime)
        {
            if (Loop) Play();
            else if (Finished != null) Finished(this);
            else SceneObject.Destroy(SceneObject);
            return;
        }
        for (int i = 0; i < positions.Length; i++) positions[i] += velocities[i] * gameDelta;
    }

    internal static Vector3 RandomDirection(GameRandom random)
    {
        // Uniform on the sphere: a uniform height and a uniform angle around it.
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * PortableMath.Cos(angle), r * PortableMath.Sin(angle), z);
    }
}
