using System.Numerics;

namespace Stillblade.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors mark two points of the parent's
/// rectangle (0..1 across it); the rectangle spans between them, grown by <see cref="SizeDelta"/>, and its
/// <see cref="Pivot"/> sits at the anchors' point plus <see cref="AnchoredPosition"/>. The pivot's place is
/// the transform's local position, so moving the transform moves the rectangle. Changing a rectangle's size,
/// anchors or pivot keeps the anchored positions of everything below it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 savedAnchoredPosition;

    /// <summary>The lower-left anchor, 0..1 across the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>The upper-right anchor, 0..1 across the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle (0..1 across it) that the transform's position marks.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The size beyond the span between the anchors; the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference(ParentRect);
        }
        set
        {
            Vector2 p = AnchorReference(ParentRect) + value;
            Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size
    {
        get
        {
            Canvas? canvas = GetComponent<Canvas>();
            if (canvas != null) return canvas.Size;
            Rect parent = ParentRect;
            return (anchorMax - anchorMin) * parent.Size + sizeDelta;
        }
    }

    /// <summary>The width in the object's own units.</summary>
    public float Width => Size.X;
    /// <summary>The height in the object's own units.</summary>
    public float Height => Size.Y;

    /// <summary>The rectangle in the object's own space, where the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Whether a screen point (a world point of a canvas) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(screen, Transform.Position.Z));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Anchors the rectangle at one point of its parent's, centred there at <paramref name="position"/>, <paramref name="size"/> big.</summary>
    public void PlaceAt(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Re-parents keeping the anchored position and size delta of this rectangle and those below it, as a layout expects.</summary>
    public void SetParent(Transform? parent)
    {
        SaveLayout();
        Transform.SetParent(parent, keepWorldPose: false);
        RestoreLayout();
    }

    internal Rect ParentRect
    {
        get
        {
            Transform? parent = Transform.Parent;
            RectTransform? rect = parent?.SceneObject.GetComponent<RectTransform>();
            return rect?.Rect ?? default;
        }
    }

    /// <summary>Remembers the anchored positions below this rectangle before its size changes.</summary>
    internal void SaveChildLayout()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()?.SaveLayout();
    }

    /// <summary>Puts back the anchored positions remembered by <see cref="SaveChildLayout"/> against the new size.</summary>
    internal void RestoreChildLayout()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()?.RestoreLayout();
    }

    private void SaveLayout()
    {
        savedAnchoredPosition = AnchoredPosition;
        SaveChildLayout();
    }

    private void RestoreLayout()
    {
        AnchoredPosition = savedAnchoredPosition;
        RestoreChildLayout();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        if (SceneObjectOrNull == null)
        {
            field = value;
            return;
        }
        SaveLayout();
        field = value;
        RestoreLayout();
    }

    private Vector2 AnchorReference(Rect parent)
    {
        Vector2 a0 = parent.Min + anchorMin * parent.Size;
        Vector2 a1 = parent.Min + anchorMax * parent.Size;
        return a0 + (a1 - a0) * pivot;
    }
}
