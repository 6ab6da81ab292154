namespace Stillblade.Engine.UI;

/// <summary>Fades and switches off everything below its object: opacities multiply, and any group that is not interactable or does not block rays wins.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity, 0..1; at 0 nothing below is drawn or takes presses.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below take clicks only while this is on.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements below are found by the UI ray cast only while this is on.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the groups on an object and its ancestors let its buttons be clicked.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            List<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true } g && (!g.Interactable || g.Alpha <= 0f)) return false;
        }
        return true;
    }
}
