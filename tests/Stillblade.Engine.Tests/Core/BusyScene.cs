using System.Collections;
using System.Numerics;
using Stillblade.Engine.Input;

namespace Stillblade.Engine.Tests.Core;

/// <summary>
/// A scene that does what a frame of the game does: each-frame and late steps that move transforms, read
/// the input and draw random numbers, and sequences that wait a frame, game time and real time.
/// </summary>
internal static class BusyScene
{
    public static SceneDefinition Definition(int wanderers) => new("Busy", scene =>
    {
        for (int i = 0; i < wanderers; i++)
        {
            var obj = new SceneObject($"Wanderer{i}");
            obj.Transform.Position = new Vector3(i, 0, 0);
            obj.AddComponent<Wanderer>();
            obj.AddComponent<Follower>();
            var marker = new SceneObject("Marker");
            marker.Transform.SetParent(obj.Transform, keepWorldPose: false);
            scene.Add(obj);
        }
    });

    /// <summary>A digest of every root's position and rotation, the same for the same bits.</summary>
    public static ulong PoseHash(Scene scene)
    {
        ulong hash = 14695981039346656037UL;
        void Fold(float value)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(value);
            hash *= 1099511628211UL;
        }
        foreach (SceneObject root in scene.Roots)
        {
            Vector3 p = root.Transform.Position;
            Quaternion q = root.Transform.Rotation;
            Fold(p.X); Fold(p.Y); Fold(p.Z);
            Fold(q.X); Fold(q.Y); Fold(q.Z); Fold(q.W);
        }
        return hash;
    }

    /// <summary>Walks at random, toward the pointer while it is held, and jumps on a key.</summary>
    internal sealed class Wanderer : Behaviour
    {
        private readonly WaitForSeconds pause = new(0.1f);
        private readonly WaitForRealSeconds realPause = new(0.05f);
        private Vector3 heading;

        protected internal override void Start()
        {
            StartSequence(Turns());
            StartSequence(Pulses());
        }

        protected internal override void Update()
        {
            Runtime runtime = Runtime.Current;
            InputSnapshot input = runtime.Input;
            Vector3 step = heading * runtime.Time.DeltaTime;
            if (input.PointerHeld)
            {
                Vector3 target = new(input.PointerPosition.X / 100f, 0, input.PointerPosition.Y / 100f);
                step += (target - Transform.Position) * 0.01f;
            }
            if (input.KeyDown(Key.Space)) step.Y += 1f;
            Transform.Position += step;
            Transform.Rotate(new Vector3(0, runtime.Random.Range(-5f, 5f), 0));
        }

        private IEnumerator Turns()
        {
            while (true)
            {
                float yaw = float.DegreesToRadians(Runtime.Current.Random.Range(0f, 360f));
                heading = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                yield return pause;
            }
        }

        private IEnumerator Pulses()
        {
            while (true)
            {
                Transform.LocalScale = Vector3.One * (1f + Runtime.Current.Random.Range(0, 3) * 0.1f);
                yield return realPause;
                yield return null;
            }
        }
    }

    /// <summary>After all updates, lifts its marker child and turns it toward the first wanderer.</summary>
    internal sealed class Follower : Behaviour
    {
        protected internal override void LateUpdate()
        {
            Transform marker = Transform.GetChild(0);
            marker.LocalPosition = new Vector3(0, 1 + Transform.Position.Y * 0.1f, 0);
            Wanderer? first = Runtime.Current.FindFirst<Wanderer>();
            if (first != null && first.SceneObject != SceneObject) marker.LookAt(first.Transform.Position);
        }
    }
}
