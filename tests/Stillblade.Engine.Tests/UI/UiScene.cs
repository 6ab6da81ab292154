using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Engine.Tests.UI;

/// <summary>A headless runtime with one 540 × 960 canvas and helpers to place elements on it.</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Runner = new HeadlessRunner(TestScreen.Size);
        Canvas = Runner.Spawn("Canvas").AddComponent<Canvas>();
    }

    public HeadlessRunner Runner { get; }
    public Canvas Canvas { get; }
    public EventSystem Events => Runner.Runtime.Ui;

    /// <summary>An image whose lower-left corner sits at <paramref name="corner"/> (canvas units from the parent's lower left).</summary>
    public UIImage Image(string name, Vector2 corner, Vector2 size, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SetParent((parent ?? Canvas.SceneObject).Transform);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = corner;
        return obj.AddComponent<UIImage>();
    }

    public void Press(Vector2 at)
    {
        Runner.Input.Press(at);
        Runner.Step();
    }

    public void MoveTo(Vector2 to)
    {
        Runner.Input.MoveTo(to);
        Runner.Step();
    }

    public void Release()
    {
        Runner.Input.Release();
        Runner.Step();
    }
}
