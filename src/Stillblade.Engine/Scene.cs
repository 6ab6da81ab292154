namespace Stillblade.Engine;

/// <summary>The loaded objects of one scene of the build list.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex, Runtime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
    }

    /// <summary>The runtime whose scene manager made this scene: the one its objects' components run in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The name it has in the build list.</summary>
    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene is being built and once it has been unloaded: its objects do not run.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects, in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Places a root object in the scene; once the scene is loaded its creation and enable steps run at once.</summary>
    public void Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsDestroyed) throw new ArgumentException($"Object '{root.Name}' is destroyed.", nameof(root));
        if (root.Transform.Parent != null) root.Transform.SetParent(null);
        if (root.Scene == this && roots.Contains(root)) return;
        root.Scene?.RemoveRoot(root);
        roots.Add(root);
        root.JoinScene(this);
        root.RefreshLiveness();
    }

    /// <summary>Makes room for <paramref name="count"/> more roots, so that objects set loose later add to the list without growing it.</summary>
    public void MakeRoomForRoots(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        roots.EnsureCapacity(roots.Count + count);
    }

    /// <summary>The first component of type T on a live object, depth first through the roots.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (SceneObject root in roots)
        {
            T? found = FindIn<T>(root);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on a live object.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (SceneObject root in roots) FindAllIn(root, results);
    }

    /// <summary>The first live root object with the given name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (SceneObject root in roots)
            if (root.Name == name && root.IsLive) return root;
        return null;
    }

    internal void AddRootEntry(SceneObject root)
    {
        if (!roots.Contains(root)) roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal void Unload()
    {
        IsLoaded = false;
        foreach (SceneObject root in roots.ToArray()) root.DestroyNow();
        roots.Clear();
    }

    internal void Activate()
    {
        IsLoaded = true;
        foreach (SceneObject root in roots.ToArray()) root.RefreshLiveness();
    }

    private static T? FindIn<T>(SceneObject obj) where T : class
    {
        if (!obj.IsLive) return null;
        T? own = obj.GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in obj.Transform.Children)
        {
            T? found = FindIn<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    private static void FindAllIn<T>(SceneObject obj, List<T> results) where T : class
    {
        if (!obj.IsLive) return;
        obj.GetComponents(results);
        foreach (Transform child in obj.Transform.Children) FindAllIn(child.SceneObject, results);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
