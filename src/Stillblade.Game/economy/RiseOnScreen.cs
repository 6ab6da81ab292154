using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>A text shown at a world point: it moves onto the canvas over that point, rises and fades, then switches off.</summary>
public sealed class RiseOnScreen : Behaviour
{
    private const float Life = 0.7f;
    private const float Rise = 70f;
    private UIText? label;
    private Vector3 start;
    private float pixelsPerUnit = 1f;
    private float age;

    /// <summary>Starts the text over <paramref name="world"/>, from the beginning even when it is still showing; without a canvas or a camera it stays off.</summary>
    public void Show(Vector3 world)
    {
        // Made with a level that may not be in a scene yet, so its parts are looked up here.
        label ??= GetComponent<UIText>();
        Canvas? canvas = Runtime.FindFirst<Canvas>();
        Camera? camera = Runtime.Cameras.MainCamera;
        if (canvas == null || camera == null || label == null) return;
        Vector3 screen = camera.WorldToScreenPoint(world);
        if (Transform.Parent != canvas.Transform) Transform.SetParent(canvas.Transform, keepWorldPose: false);
        pixelsPerUnit = canvas.ScaleFactor;
        // Below a canvas world positions are screen pixels.
        start = new Vector3(screen.X, screen.Y, 0f);
        Transform.Position = start;
        label.Color = label.Color.WithAlpha(1f);
        age = 0f;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (label == null) return;
        age += Runtime.Time.DeltaTime;
        float t = Math.Clamp(age / Life, 0f, 1f);
        Transform.Position = start + new Vector3(0f, Rise * t * pixelsPerUnit, 0f);
        label.Color = label.Color.WithAlpha(1f - t * t);
        if (t >= 1f) SceneObject.SetActive(false);
    }
}
