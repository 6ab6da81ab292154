using System.Numerics;
using Stillblade.Engine.Input;

namespace Stillblade.Game.Autoplay;

/// <summary>What the autopilot's finger is told to do in one frame.</summary>
internal readonly record struct Gesture(GestureKind Kind, Vector2 Stick, Vector2 At)
{
    public static Gesture Lift => new(GestureKind.Lift, Vector2.Zero, Vector2.Zero);

    /// <summary>Hold the joystick pushed by <paramref name="stick"/> (length up to 1, y up the screen).</summary>
    public static Gesture Steer(Vector2 stick) => new(GestureKind.Steer, stick, Vector2.Zero);

    /// <summary>Touch <paramref name="at"/> (screen pixels) for one frame.</summary>
    public static Gesture Tap(Vector2 at) => new(GestureKind.Tap, Vector2.Zero, at);
}

internal enum GestureKind
{
    Lift,
    Steer,
    Tap,
}

/// <summary>
/// The autopilot's finger on the screen: it carries out gestures some time after they were decided, as a
/// hand does, and turns them into the touches, drags and lifts that a real finger gives the joystick.
/// </summary>
internal sealed class Finger
{
    /// <summary>Where the finger touches down to steer: the lower middle of the screen, clear of the HUD's buttons.</summary>
    public static readonly Vector2 TouchPoint = new(270f, 360f);

    // A little past the knob's full travel, so that a full push reads as full whatever the base's size.
    private const float StickReach = 110f;
    private const int Capacity = 256;

    private readonly ScriptedInput input;
    private readonly (float Time, Gesture Gesture)[] pending = new (float, Gesture)[Capacity];
    private int head;
    private int count;
    private Gesture current = Gesture.Lift;
    private bool held;
    private int heldFrames;
    private bool tapping;

    public Finger(ScriptedInput input) => this.input = input;

    /// <summary>Seconds of real time between deciding a gesture and carrying it out.</summary>
    public float Delay { get; set; }

    /// <summary>Decides <paramref name="gesture"/> at real time <paramref name="now"/>, and moves the finger as decided <see cref="Delay"/> ago.</summary>
    public void Move(Gesture gesture, float now)
    {
        if (count == Capacity) Drop();
        pending[(head + count) % Capacity] = (now, gesture);
        count++;
        bool tapDue = false;
        while (count > 0 && pending[head].Time <= now - Delay)
        {
            current = pending[head].Gesture;
            tapDue |= current.Kind == GestureKind.Tap;
            Drop();
        }
        Apply(tapDue);
    }

    private void Drop()
    {
        head = (head + 1) % Capacity;
        count--;
    }

    private void Apply(bool tapDue)
    {
        // A tap is a touch of one frame: down, then up on the next.
        if (tapping)
        {
            tapping = false;
            Release();
            return;
        }
        if (tapDue && current.Kind == GestureKind.Tap)
        {
            if (held)
            {
                Release();
                return;
            }
            input.Press(current.At);
            held = true;
            tapping = true;
            return;
        }
        if (current.Kind != GestureKind.Steer)
        {
            Release();
            return;
        }
        if (!held)
        {
            input.Press(TouchPoint);
            held = true;
            heldFrames = 0;
            return;
        }
        heldFrames++;
        // The stick's first drag only marks the phase; it moves from the second drag on. A whole pixel, so that
        // the first drag is still one once the window's recording has rounded the pointer.
        input.MoveTo(heldFrames == 1 ? TouchPoint + new Vector2(1f, 0f) : TouchPoint + current.Stick * StickReach);
    }

    private void Release()
    {
        if (!held) return;
        input.Release();
        held = false;
    }
}
