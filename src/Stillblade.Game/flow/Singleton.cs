using Stillblade.Engine;

namespace Stillblade.Game.Flow;

/// <summary>Gives a manager class one shared instance per runtime, found in the loaded scene or created on demand.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // Where the runtime's class-wide values keep this class's instance.
    private static readonly int Slot = RunState.NewInstanceSlot();

    /// <summary>The shared instance; a manager this has to create itself is kept across scene loads.</summary>
    public static T Instance
    {
        get
        {
            Runtime runtime = RunState.Ambient;
            RunState state = RunState.Of(runtime);
            if (state.InstanceAt(Slot) is T { IsDestroyed: false } kept) return kept;
            T? instance = runtime.FindFirst<T>();
            if (instance == null)
            {
                var obj = new SceneObject(typeof(T).Name);
                instance = obj.AddComponent<T>();
                SceneObject.KeepAcrossLoads(obj);
            }
            state.KeepInstance(Slot, instance);
            return instance;
        }
    }
}
