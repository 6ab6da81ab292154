using System.Numerics;
using Stillblade.Engine.Input;
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.UI;

/// <summary>
/// Sends pointer-down, drag, pointer-up and clicks to the UI under the pointer, and walks the canvases in
/// draw order: canvases in the order they were enabled, each depth first in hierarchy order, so later
/// siblings are drawn on top and found first by the ray cast. A press goes to the topmost element under
/// the pointer, or rather to the nearest receiver on its object or above it; drags and the release go to
/// the receivers of that press wherever the pointer is, and a click to its click receiver only when the
/// release is over it again.
/// </summary>
public sealed class EventSystem
{
    private readonly InputSnapshot input;
    private readonly ErrorPolicy errors;
    private readonly List<Entry> entries = new();
    private readonly List<UIElement> hits = new();
    private readonly PointerEventData data = new();
    private bool pressing;
    private Vector2 lastPosition;
    private IPointerDownHandler? downTarget;
    private IDragHandler? dragTarget;
    private IPointerUpHandler? upTarget;
    private IPointerClickHandler? clickTarget;

    internal EventSystem(InputSnapshot input, ErrorPolicy errors)
    {
        this.input = input;
        this.errors = errors;
    }

    /// <summary>The live canvases, in draw order.</summary>
    public RenderList<Canvas> Canvases { get; } = new();

    /// <summary>Fills <paramref name="results"/> (cleared first) with every element under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 point, List<UIElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Walk();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            Entry entry = entries[i];
            if (entry.BlocksRaycasts && entry.Element.RaycastTarget && entry.Element.RectTransform.ContainsScreenPoint(point))
                results.Add(entry.Element);
        }
    }

    /// <summary>Whether any element lies under a screen point.</summary>
    public bool IsPointerOverUI(Vector2 point)
    {
        RaycastAll(point, hits);
        bool any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    /// <summary>Whether any element lies under the pointer of this frame.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(input.PointerPosition);

    /// <summary>Fills <paramref name="items"/> (cleared first) with what to draw, back to front.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        Walk();
        foreach (Entry entry in entries) items.Add(Place(entry));
    }

    internal void Register(Canvas canvas) => Canvases.Add(canvas);
    internal void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    internal void Process(InputSnapshot input)
    {
        Vector2 position = input.PointerPosition;
        if (input.PointerPressed)
        {
            if (pressing) EndPress(position, click: false);
            BeginPress(position);
        }
        else if (pressing && input.PointerHeld && position != lastPosition)
        {
            Drag(position);
        }
        // A release, or a press that ended where this system did not see it (a lost frame).
        if (pressing && (input.PointerReleased || !input.PointerHeld)) EndPress(position, click: true);
    }

    private void BeginPress(Vector2 position)
    {
        RaycastAll(position, hits);
        SceneObject? top = hits.Count > 0 ? hits[0].SceneObject : null;
        hits.Clear();
        downTarget = FindReceiver<IPointerDownHandler>(top);
        dragTarget = FindReceiver<IDragHandler>(top);
        upTarget = FindReceiver<IPointerUpHandler>(top);
        clickTarget = FindReceiver<IPointerClickHandler>(top);
        pressing = true;
        lastPosition = position;
        data.PressPosition = position;
        data.Position = position;
        data.Delta = Vector2.Zero;
        if (IsLive(downTarget)) Send(downTarget!, static (h, d) => h.OnPointerDown(d), "pointer-down");
    }

    private void Drag(Vector2 position)
    {
        data.Position = position;
        data.Delta = position - lastPosition;
        lastPosition = position;
        if (IsLive(dragTarget)) Send(dragTarget!, static (h, d) => h.OnDrag(d), "drag");
    }

    private void EndPress(Vector2 position, bool click)
    {
        data.Position = position;
        data.Delta = position - lastPosition;
        IPointerUpHandler? up = upTarget;
        IPointerClickHandler? pressedClick = clickTarget;
        pressing = false;
        downTarget = null;
        dragTarget = null;
        upTarget = null;
        clickTarget = null;
        if (IsLive(up)) Send(up!, static (h, d) => h.OnPointerUp(d), "pointer-up");
        if (!click || !IsLive(pressedClick)) return;
        RaycastAll(position, hits);
        SceneObject? top = hits.Count > 0 ? hits[0].SceneObject : null;
        hits.Clear();
        if (ReferenceEquals(FindReceiver<IPointerClickHandler>(top), pressedClick))
            Send(pressedClick!, static (h, d) => h.OnPointerClick(d), "click");
    }

    private void Send<T>(T receiver, Action<T, PointerEventData> call, string eventName) where T : class
    {
        try
        {
            call(receiver, data);
        }
        catch (Exception e) when (errors.Survive(e, $"{receiver} failed in its {eventName} handler"))
        {
        }
    }

    private static bool IsLive(object? receiver) => receiver is Component { IsActiveAndEnabled: true };

    /// <summary>The first enabled component of kind T on the object or its ancestors.</summary>
    private static T? FindReceiver<T>(SceneObject? from) where T : class
    {
        for (Transform? t = from?.Transform; t != null; t = t.Parent)
        {
            List<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T receiver && components[i].IsActiveAndEnabled) return receiver;
        }
        return null;
    }

    private void Walk()
    {
        entries.Clear();
        foreach (Canvas canvas in Canvases)
            if (canvas.IsActiveAndEnabled) Visit(canvas.SceneObject, 1f, true, isRoot: true);
    }

    private void Visit(SceneObject obj, float alpha, bool blocks, bool isRoot)
    {
        if (!obj.IsLive) return;
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A canvas below another is walked on its own.
                case Canvas when !isRoot:
                    return;
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
            }
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIElement { Enabled: true } element) entries.Add(new Entry(element, alpha, blocks));
        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).SceneObject, alpha, blocks, isRoot: false);
    }

    private static UIDrawItem Place(in Entry entry)
    {
        UIElement element = entry.Element;
        Rect rect = element.RectTransform.Rect;
        Matrix4x4 m = element.Transform.LocalToWorldMatrix;
        Vector3 center = Vector3.Transform(new Vector3(rect.Center, 0f), m);
        Vector3 unitX = Vector3.TransformNormal(Vector3.UnitX, m);
        Vector3 unitY = Vector3.TransformNormal(Vector3.UnitY, m);
        float scaleX = new Vector2(unitX.X, unitX.Y).Length();
        float scaleY = new Vector2(unitY.X, unitY.Y).Length();
        float rotation = float.RadiansToDegrees(PortableMath.Atan2(unitX.Y, unitX.X));

        Color color = element.Color;
        if (element.GetComponent<Button>() is { } button) color *= button.CurrentTint;
        color = color.WithAlpha(color.A * entry.Alpha);
        return new UIDrawItem(element, new Vector2(center.X, center.Y), new Vector2(rect.Width * scaleX, rect.Height * scaleY), rotation, scaleX, color);
    }

    private readonly record struct Entry(UIElement Element, float Alpha, bool BlocksRaycasts);
}
