using System.Diagnostics.CodeAnalysis;
using Stillblade.Engine.Physics;

namespace Stillblade.Engine;

/// <summary>
/// A part of a scene object. The engine calls the lifecycle steps below by when they run; a type that
/// does not override the each-frame steps is never put on the each-frame lists.
/// </summary>
// Every component type keeps its methods in a trimmed native build: its steps and its animation-event
// receivers are found on its type at run time.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal SceneObject? SceneObjectOrNull => sceneObject;
    internal BehaviourTraits Traits { get; }

    /// <summary>Reads once which steps its type overrides.</summary>
    protected Component() => Traits = BehaviourTraits.For(GetType());
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>The object this component is part of; throws while it is not attached.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    /// <summary>The runtime of its scene: the engine's services, as the game and the engine's own components reach them.</summary>
    protected internal Runtime Runtime => sceneObject != null ? Runtime.Of(sceneObject) : Runtime.Current;
    /// <summary>The transform of its object.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>Set once the component has been destroyed; it never runs again.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled flag; the enable and disable steps run when it changes on a live object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is { IsLive: true })
            {
                if (value) Lifecycle.Enable(this);
                else Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on a live object.</summary>
    public bool IsActiveAndEnabled => enabled && sceneObject is { IsLive: true } && !IsDestroyed;

    /// <summary>The name of its object.</summary>
    public string Name => SceneObject.Name;
    /// <summary>The tag of its object.</summary>
    public string Tag => SceneObject.Tag;
    /// <summary>Whether its object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>The first component of type T on its object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    /// <summary>The first T on its object or below it, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first T on its object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.Runtime.RequestDestroy(component);
    }

    /// <summary>At creation: once, when the object is first active in a scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>When enabled on a live object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>When first active, before the first each-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Each frame after all updates.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>A trigger contact began, in a fixed step.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger contact lasts, every fixed step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger contact ended, in a fixed step.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The object's renderer is no longer seen by any camera.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>When disabled, or when the object stops being live.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When destroyed, if the creation step ran.</summary>
    protected internal virtual void OnDestroy() { }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Just added to its object, before any lifecycle step: a component that needs a companion adds it here.</summary>
    internal virtual void Attached() { }
    internal void MarkDestroyed() => IsDestroyed = true;

    /// <inheritdoc/>
    public override string ToString() => $"{sceneObject?.Name ?? "(detached)"} ({GetType().Name})";
}
