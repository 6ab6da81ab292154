using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Input;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Players;

/// <summary>
/// The stick the player runs with: a touch anywhere on its area shows the base under the finger, and dragging
/// away from that point gives a stick vector of at most unit length. The first drag of a touch only marks the
/// phase; the stick moves from the second on.
/// </summary>
public sealed class FloatingJoyStick : Singleton<FloatingJoyStick>, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // Movements this small (in screen pixels) from the touch-down point leave the stick as it was.
    private const float DragThreshold = 0.2f;

    /// <summary>The phase of the current touch, shared by the class.</summary>
    public static PointerType pointerType { get => RunState.Current.Pointer; set => RunState.Current.Pointer = value; }

    /// <summary>Which axes the stick reports.</summary>
    public JoyStickDirection JoyStickDirection = JoyStickDirection.Both;
    /// <summary>The knob's travel as a share of the base's radius.</summary>
    public float HandleLimit = 1f;
    /// <summary>The base, hidden while no finger is down.</summary>
    public RectTransform? Background;
    /// <summary>The knob, a child of the base, placed by its offset from the base's centre.</summary>
    public RectTransform? Handle;

    private Vector2 input = Vector2.Zero;
    private Vector2 JoyPosition = Vector2.Zero;
    private bool keysSteer;

    /// <summary>A finger just touched down and has not dragged yet.</summary>
    public static bool IsDown => pointerType == PointerType.Down;
    /// <summary>A finger is down and dragging.</summary>
    public static bool IsDrag => pointerType == PointerType.Drag;
    /// <summary>No finger is down.</summary>
    public static bool IsUp => pointerType == PointerType.Up;

    /// <summary>The stick's x, −1 to 1.</summary>
    public float Horizontal => input.X;
    /// <summary>The stick's y, −1 to 1.</summary>
    public float Vertical => input.Y;
    /// <summary>The stick on the floor: (x, 0, y), so that up the screen runs along +z.</summary>
    public Vector3 Direction => new(input.X, 0f, input.Y);

    protected override void Start() => Background?.SceneObject.SetActive(false);

    // The arrow keys and WASD steer the same stick while no finger is down; a touch takes it over.
    protected override void Update()
    {
        InputSnapshot keys = Runtime.Input;
        Vector2 steer = pointerType == PointerType.Up && GameManager.IsPlaying ? KeyStick(keys) : Vector2.Zero;
        if (steer == Vector2.Zero && !keysSteer) return;
        keysSteer = steer != Vector2.Zero;
        input = steer;
    }

    /// <summary>The stick the held arrow keys or WASD make: each axis −1, 0 or 1, diagonals of unit length.</summary>
    internal static Vector2 KeyStick(InputSnapshot keys)
    {
        float x = Axis(keys, Key.Right, Key.D) - Axis(keys, Key.Left, Key.A);
        float y = Axis(keys, Key.Up, Key.W) - Axis(keys, Key.Down, Key.S);
        return Normalized(new Vector2(x, y));
    }

    private static float Axis(InputSnapshot keys, Key arrow, Key letter) => keys.KeyHeld(arrow) || keys.KeyHeld(letter) ? 1f : 0f;

    /// <summary>Shows the base under the finger with the knob centred.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        Vector2 p = eventData.Position;
        Background?.SceneObject.SetActive(true);
        OnDrag(eventData);
        JoyPosition = p;
        if (Background != null) Background.Transform.Position = new Vector3(p, 0f);
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        pointerType = PointerType.Down;
    }

    /// <summary>Sets the stick from the finger's offset to where the touch began, during play.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!GameManager.IsPlaying) return;
        Vector2 d = eventData.Position - JoyPosition;
        if (d.Length() > DragThreshold && pointerType == PointerType.Drag && Background != null)
        {
            float radius = Background.Width * 0.5f;
            input = d.Length() > radius ? Normalized(d) : d / radius;
            if (JoyStickDirection == JoyStickDirection.Vertical) input.X = 0f;
            else if (JoyStickDirection == JoyStickDirection.Horizontal) input.Y = 0f;
            if (Handle != null) Handle.AnchoredPosition = input * radius * HandleLimit;
        }
        pointerType = PointerType.Drag;
    }

    /// <summary>Hides the base and lets the stick go.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        Background?.SceneObject.SetActive(false);
        input = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        pointerType = PointerType.Up;
    }

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
