using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Game.Enemies;

/// <summary>Keeps deactivated copies of one template for reuse; it makes a new copy whenever it runs empty.</summary>
public class PoolManager<T> : Behaviour where T : Component
{
    private readonly Queue<T> objects = new();

    /// <summary>The template whose copies the pool hands out (designer data).</summary>
    public Template<T>? objectTemplate;

    /// <summary>How many deactivated elements wait in the pool.</summary>
    public int PooledCount => objects.Count;

    /// <summary>Fills the pool with <paramref name="poolSize"/> new, deactivated copies; 0 or less does nothing.</summary>
    public void StartPool(int poolSize)
    {
        for (int i = 0; i < poolSize; i++)
        {
            T copy = Template().Instantiate();
            objects.Enqueue(copy);
            copy.SceneObject.SetActive(false);
        }
    }

    /// <summary>The oldest pooled element, activated and placed at <paramref name="pos"/>, or a new copy when the pool is empty.</summary>
    public T Get(Vector3 pos)
    {
        if (!objects.TryDequeue(out T? element)) return CreateNewObject(pos);
        element.SceneObject.SetActive(true);
        element.Transform.Position = pos;
        return element;
    }

    /// <summary>Takes an element back and deactivates it; returning one twice is not checked.</summary>
    public void ReturnPool(T o)
    {
        ArgumentNullException.ThrowIfNull(o);
        objects.Enqueue(o);
        o.SceneObject.SetActive(false);
    }

    // The copy joins the pool only when it is returned.
    private T CreateNewObject(Vector3 pos)
    {
        T copy = Template().Instantiate();
        copy.Transform.Position = pos;
        return copy;
    }

    private Template<T> Template() =>
        objectTemplate ?? throw new InvalidOperationException($"The pool on '{SceneObject.Name}' has no {nameof(objectTemplate)} to copy.");
}
