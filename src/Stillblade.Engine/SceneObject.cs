namespace Stillblade.Engine;

/// <summary>An entity of the scene graph: a transform, an active flag, a tag, a layer and components.</summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Makes a detached object; it joins a scene when it or an ancestor is added to one.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Shown in messages and found by name lookups.</summary>
    public string Name { get; set; }
    /// <summary>A label the game compares against, such as the main camera's.</summary>
    public string Tag { get; set; } = Untagged;
    /// <summary>Its pose and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0 to 31.");
            foreach (Component c in components)
                if (c is Physics.Collider collider) collider.LayerChanging(layer, value);
            layer = value;
        }
    }

    /// <summary>The scene the object lives in, or null while it is detached.</summary>
    public Scene? Scene { get; private set; }
    /// <summary>Set once the object has been destroyed; it cannot be used again.</summary>
    public bool IsDestroyed { get; private set; }
    /// <summary>Its own active flag, whatever its ancestors'.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and all its ancestors are.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>In a scene, active in the hierarchy and not destroyed: its components run.</summary>
    public bool IsLive { get; private set; }

    internal bool DestroyPending { get; set; }
    internal List<Component> Components => components;
    /// <summary>How many of its components have a no-longer-seen step: the visibility test weighs only objects with one.</summary>
    internal int InvisibleListeners { get; private set; }

    /// <summary>Whether the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; in a loaded scene its components' enable or disable steps run at once.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        RefreshLiveness();
    }

    /// <summary>Adds a component; on a live object its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made elsewhere; on a live object its creation and enable steps run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.SceneObjectOrNull != null) throw new ArgumentException("The component already belongs to an object.", nameof(component));
        component.Attach(this);
        components.Add(component);
        if (component.Traits.HasBecameInvisible) InvisibleListeners++;
        component.Attached();
        if (IsLive) Lifecycle.ComponentWentLive(component);
        return component;
    }

    /// <summary>The first component of type T on this object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds the first component of type T on this object that is not destroyed.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every T on this object and below it, depth first; inactive ones only when asked.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        Runtime.Of(obj).RequestDestroy(obj, delay);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        Runtime.Of(obj).Scenes.Keep(obj);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void JoinScene(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children) child.SceneObject.JoinScene(scene);
    }

    internal void ParentChanged()
    {
        if (Transform.Parent != null)
        {
            Scene?.RemoveRoot(this);
            Scene? parentScene = Transform.Parent.SceneObject.Scene;
            if (parentScene != Scene) JoinScene(parentScene);
        }
        else
        {
            Scene?.AddRootEntry(this);
        }
        RefreshLiveness();
    }

    internal void RefreshLiveness()
    {
        bool live = Scene != null && !IsDestroyed && ActiveInHierarchy && Scene.IsLoaded;
        if (live == IsLive)
        {
            // Children may still differ, for instance when this object just joined a scene.
            RefreshChildren();
            return;
        }
        IsLive = live;
        if (live)
        {
            for (int i = 0; i < components.Count && IsLive; i++) Lifecycle.ComponentWentLive(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++) Lifecycle.ComponentLeftLive(components[i]);
        }
        RefreshChildren();
    }

    /// <summary>Runs the disable and destroy steps of the object, its descendants and their components, and detaches it.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        activeSelf = false;
        RefreshLiveness();
        DestroyTree();
        Transform.Parent?.Children.Remove(Transform);
        Scene?.RemoveRoot(this);
    }

    // Over a copy: steps run on the way may re-parent children. An object in a scene takes the copy from its
    // runtime's kept ones, so switching it allocates nothing; one in none is being built, outside any frame.
    private void RefreshChildren()
    {
        List<Transform> children = Transform.Children;
        int count = children.Count;
        if (count == 0) return;
        ChildCopies? kept = Scene?.Runtime.ChildCopies;
        Transform[] copy = kept?.Take(children) ?? children.ToArray();
        try
        {
            for (int i = 0; i < count; i++) copy[i].SceneObject.RefreshLiveness();
        }
        finally
        {
            kept?.Give(count);
        }
    }

    private void DestroyTree()
    {
        IsDestroyed = true;
        IsLive = false;
        foreach (Component c in components) Lifecycle.ComponentDestroyed(c);
        foreach (Transform child in Transform.Children.Snapshot()) child.SceneObject.DestroyTree();
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component) && component.Traits.HasBecameInvisible) InvisibleListeners--;
    }
}

internal static class ChildListExtensions
{
    // Lifecycle steps may re-parent or destroy children while we walk them.
    public static Transform[] Snapshot(this List<Transform> list) => list.Count == 0 ? Array.Empty<Transform>() : list.ToArray();
}
