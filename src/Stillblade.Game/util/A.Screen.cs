using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    // The only UI that counts as "over the UI".
    private const string SettingsTag = "Settings";

    /// <summary>Where the main camera's ray through a viewport point (0..1 across) meets the plane z = 0; zero when it does not, or without a camera.</summary>
    public static Vector3 ViewportToWorld(float x, float y)
    {
        Camera? camera = RunState.Ambient.Cameras.MainCamera;
        if (camera == null) return Vector3.Zero;
        (Vector3 origin, Vector3 direction) = camera.ViewportPointToRay(new Vector2(x, y));
        return MeetPlane(origin, direction, Vector3.Zero, Vector3.UnitZ) ?? Vector3.Zero;
    }

    /// <summary>Where the main camera's ray through a screen point in pixels meets the plane z = −20; zero when it does not, or without a camera.</summary>
    public static Vector3 ScreenToWorld(float x, float y)
    {
        Camera? camera = RunState.Ambient.Cameras.MainCamera;
        if (camera == null) return Vector3.Zero;
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(x, y));
        return MeetPlane(origin, direction, new Vector3(0f, 0f, -20f), Vector3.UnitZ) ?? Vector3.Zero;
    }

    /// <summary>
    /// The element's world x and y read as a screen point, carried by the main camera onto the element's own
    /// plane; x and y of that point, or zero when the ray misses the plane or there is no camera.
    /// </summary>
    public static Vector2 GetWorldPositionOfCanvasElement(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Camera? camera = RunState.Ambient.Cameras.MainCamera;
        if (camera == null) return Vector2.Zero;
        Vector3 position = element.Transform.Position;
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(position.X, position.Y));
        Vector3? hit = MeetPlane(origin, direction, position, element.Transform.Forward);
        return hit is { } p ? new Vector2(p.X, p.Y) : Vector2.Zero;
    }

    /// <summary>Whether the pointer is over UI tagged "Settings"; other UI does not count.</summary>
    public static bool IsOverUI() => IsPointerOverUIElement(GetEventSystemRaycastResults());

    /// <summary>Whether any hit lies on an object tagged "Settings"; false for no hits.</summary>
    public static bool IsPointerOverUIElement(IReadOnlyList<UIElement> eventSystemRaycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventSystemRaycastResults);
        for (int i = 0; i < eventSystemRaycastResults.Count; i++)
            if (eventSystemRaycastResults[i].CompareTag(SettingsTag)) return true;
        return false;
    }

    private static List<UIElement> GetEventSystemRaycastResults()
    {
        Runtime runtime = RunState.Ambient;
        List<UIElement> hits = RunState.Of(runtime).UiHits;
        runtime.Ui.RaycastAll(runtime.Input.PointerPosition, hits);
        return hits;
    }

    // The ray's point on the plane, or null when it runs along the plane or meets it behind its origin.
    private static Vector3? MeetPlane(Vector3 origin, Vector3 direction, Vector3 onPlane, Vector3 normal)
    {
        float along = Vector3.Dot(normal, direction);
        if (MathF.Abs(along) < 1e-6f) return null;
        float t = Vector3.Dot(normal, onPlane - origin) / along;
        return t >= 0f ? origin + direction * t : null;
    }
}
