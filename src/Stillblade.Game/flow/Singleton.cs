using Stillblade.Engine;

namespace Stillblade.Game.Flow;

/// <summary>Gives a manager class one shared instance, found in the loaded scene or created on demand.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static readonly object lockObj = new();
    private static T? _Instance;

    static Singleton()
    {
        ClassState.Register(static () =>
        {
            lock (lockObj) _Instance = null;
        });
    }

    /// <summary>The shared instance; a manager this has to create itself is kept across scene loads.</summary>
    public static T Instance
    {
        get
        {
            lock (lockObj)
            {
                if (_Instance == null || _Instance.IsDestroyed)
                    _Instance = Runtime.Current.FindFirst<T>();
                if (_Instance == null)
                {
                    var obj = new SceneObject(typeof(T).Name);
                    _Instance = obj.AddComponent<T>();
                    SceneObject.KeepAcrossLoads(obj);
                }
                return _Instance;
            }
        }
    }
}
