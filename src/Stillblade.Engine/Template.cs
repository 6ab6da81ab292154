using System.Numerics;

namespace Stillblade.Engine;

/// <summary>
/// A stored scene-object hierarchy, kept as a builder: each copy is a fresh hierarchy whose references
/// point at its own new objects. Its creation and enable steps run inside the copy call.
/// </summary>
public class Template
{
    private readonly Func<SceneObject> build;
    private SceneObject? ahead;

    /// <summary>A template named for messages, whose <paramref name="build"/> makes a fresh detached hierarchy each call.</summary>
    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>Shown in messages.</summary>
    public string Name { get; }

    /// <summary>Builds a detached copy, not yet in any scene; one built ahead is taken instead.</summary>
    public SceneObject Build()
    {
        if (ahead is { } built)
        {
            ahead = null;
            return built;
        }
        SceneObject root = build();
        if (root.Scene != null || root.Transform.Parent != null)
            throw new InvalidOperationException($"Template '{Name}' must build a detached hierarchy.");
        return root;
    }

    /// <summary>
    /// Builds the next copy now, detached, so that the next build or copy takes it instead of building in its own frame;
    /// does nothing while one waits.
    /// </summary>
    public void BuildAhead() => ahead ??= Build();

    /// <summary>Lets go of a copy built ahead and not taken.</summary>
    public void DropBuiltAhead() => ahead = null;

    /// <summary>Copies the template into the active scene with its own stored pose, or under <paramref name="parent"/> with that pose as its local pose.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        SceneObject root = Build();
        Place(root, parent, keepWorldPose: false);
        return root;
    }

    /// <summary>Copies the template into the active scene at a world position and rotation, under an optional parent.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject root = Build();
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        Place(root, parent, keepWorldPose: true);
        return root;
    }

    private static void Place(SceneObject root, Transform? parent, bool keepWorldPose)
    {
        // Under a detached parent (inside another template's builder) the copy stays detached with it.
        if (parent != null) root.Transform.SetParent(parent, keepWorldPose);
        else Runtime.Of(root).Scenes.ActiveScene.Add(root);
    }

    /// <inheritdoc/>
    public override string ToString() => $"template {Name}";
}

/// <summary>A template whose copies are reached through the component <typeparamref name="T"/> on their root.</summary>
public sealed class Template<T>(string name, Func<SceneObject> build) : Template(name, build) where T : Component
{
    /// <summary>Copies the template in as the base class does and returns the component on its root.</summary>
    public new T Instantiate(Transform? parent = null) => Root(base.Instantiate(parent));

    /// <summary>Copies the template in at a world pose as the base class does and returns the component on its root.</summary>
    public new T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Root(base.Instantiate(position, rotation, parent));

    private T Root(SceneObject obj) =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
}
