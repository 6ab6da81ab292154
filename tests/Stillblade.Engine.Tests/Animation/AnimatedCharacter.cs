using Stillblade.Engine.Animation;

namespace Stillblade.Engine.Tests.Animation;

/// <summary>A runtime with one object carrying a controller and a behaviour that records the events it receives.</summary>
internal sealed class AnimatedCharacter
{
    public AnimatedCharacter(AnimationGraph graph)
    {
        Runner = new HeadlessRunner(TestScreen.Size);
        SceneObject obj = Runner.Spawn("hero");
        Recorder = obj.AddComponent<EventRecorder>();
        Controller = obj.AddComponent<AnimationController>();
        Controller.Graph = graph;
    }

    public HeadlessRunner Runner { get; }
    public AnimationController Controller { get; }
    public EventRecorder Recorder { get; }

    public void Step(int frames = 1, float delta = HeadlessRunner.DefaultDelta) => Runner.Step(frames, delta);
}

/// <summary>The public methods animation events call in these tests.</summary>
internal sealed class EventRecorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Mark() => Calls.Add("Mark");
    public void Hit(float power) => Calls.Add($"Hit {power}");
    public void Count(int n) => Calls.Add($"Count {n}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Plain() => Calls.Add("Plain");
}

/// <summary>Records each exit with the state left and the state the controller is in when told.</summary>
internal sealed class RecordingHook(List<string> log) : StateExitHook
{
    public override void OnStateExit(AnimationController controller, AnimationStateInfo state, int layer) =>
        log.Add($"{state.Name} -> {controller.CurrentState.Name}");
}
