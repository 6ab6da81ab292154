using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Screens;

/// <summary>Makes a hint text pulse; the phase is divided by the game speed, so the pulse does not freeze in slow motion.</summary>
public sealed class ReleaseText : Behaviour
{
    public UIText? text;
    public float speed = 0.3f;

    protected override void Start() => text = GetComponent<UIText>();

    protected override void Update()
    {
        if (text == null) return;
        FrameClock time = Runtime.Time;
        // A stopped clock would divide by zero: the text keeps its last opacity until time runs again.
        if (time.TimeScale <= 0f) return;
        text.Color = text.Color.WithAlpha(Opacity(time.Time * speed / time.TimeScale));
    }

    /// <summary>The opacity at phase <paramref name="t"/>: 0 at every even t, 1 at every odd t, linear between.</summary>
    internal static float Opacity(float t)
    {
        float r = Math.Clamp(t - 2f * MathF.Floor(t / 2f), 0f, 2f);
        return 1f - MathF.Abs(r - 1f);
    }
}
