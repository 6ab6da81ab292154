namespace Stillblade.Engine.Animation;

/// <summary>Advances the live animation controllers once per frame, in the order they were enabled.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationController> controllers = new();

    // Events may enable controllers: those start on the next frame. One disabled mid-frame stops at once.
    private readonly List<AnimationController> snapshot = new();

    internal void Register(AnimationController controller) => controllers.Add(controller);

    /// <summary>Makes room for <paramref name="count"/> live controllers, so that switching them on in play allocates nothing.</summary>
    public void MakeRoom(int count)
    {
        controllers.EnsureCapacity(count);
        snapshot.EnsureCapacity(count);
    }

    internal void Unregister(AnimationController controller) => controllers.Remove(controller);

    internal void Advance(float gameDelta, float realDelta)
    {
        if (controllers.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(controllers);
        foreach (AnimationController controller in snapshot)
            if (controller.IsActiveAndEnabled) controller.Advance(gameDelta, realDelta);
        snapshot.Clear();
    }
}
