using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it sees into a shared journal as "label.step".</summary>
internal class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "?";

    protected void Note(string step) => Journal?.Add($"{Label}.{step}");

    protected internal override void Awake() => Note("creation");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start() => Note("first-active");
    protected internal override void Update() => Note("each-frame");
    protected internal override void LateUpdate() => Note("late");
    protected internal override void OnTriggerEnter(Collider other) => Note("trigger-enter");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}

/// <summary>A behaviour with no each-frame steps of its own, to carry sequences.</summary>
internal sealed class Carrier : Behaviour
{
}

internal static class RecorderExtensions
{
    /// <summary>Adds a recorder that writes into <paramref name="journal"/> under <paramref name="label"/>.</summary>
    public static Recorder Record(this SceneObject obj, List<string> journal, string label) =>
        obj.AddComponent(new Recorder { Journal = journal, Label = label });
}
