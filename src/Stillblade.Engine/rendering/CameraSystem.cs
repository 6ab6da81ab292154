using System.Numerics;
using Stillblade.Engine.Packages;

namespace Stillblade.Engine.Rendering;

/// <summary>
/// What the renderer reads each frame: the live cameras, renderers and effects. The runtime's frame calls
/// its steps after all updates: move the cameras, advance the effects, test visibility.
/// </summary>
public sealed class CameraSystem
{
    private readonly RenderList<Renderer> renderers = new();
    private readonly List<Renderer> scratchRenderers = new();
    private readonly List<TrailRenderer> scratchTrails = new();
    private readonly List<ParticleBurst> scratchBursts = new();
    private List<ViewVolume> views = new();
    private List<ViewVolume> previousViews = new();
    private long activationCounter;

    // Made with the system, so that the first renderer ever to leave the view makes no delegate.
    private readonly Action<Component> becameInvisible = static c => c.OnBecameInvisible();

    /// <summary>The live cameras, in the order they were enabled.</summary>
    public RenderList<Camera> Cameras { get; } = new();
    /// <summary>The enabled mesh renderers on live objects.</summary>
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    /// <summary>The enabled line renderers on live objects.</summary>
    public RenderList<LineRenderer> LineRenderers { get; } = new();
    /// <summary>The enabled trail renderers on live objects.</summary>
    public RenderList<TrailRenderer> TrailRenderers { get; } = new();
    /// <summary>The particle bursts playing on live objects.</summary>
    public RenderList<ParticleBurst> ParticleBursts { get; } = new();
    /// <summary>The enabled blob shadows on live objects.</summary>
    public RenderList<BlobShadow> BlobShadows { get; } = new();

    /// <summary>The meshes of the last frames, kept to be shown again; the renderer draws a shown one in place of the live meshes.</summary>
    public MeshSnapshots Snapshots { get; } = new();

    /// <summary>The live camera tagged <see cref="Camera.MainCameraTag"/>, else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in Cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The live virtual cameras, in the order they were activated.</summary>
    public RenderList<VirtualCamera> VirtualCameras { get; } = new();

    internal RenderList<CameraBrain> Brains { get; } = new();

    /// <summary>Randomness of effects, apart from the game's own source so that effects do not shift the game's draws.</summary>
    internal GameRandom EffectsRandom { get; } = new(0x5EED);

    /// <summary>Each brain puts its camera at the live virtual camera's pose, blended in real time, shaken by <paramref name="shake"/>.</summary>
    internal void MoveCameras(float realDelta, Vector2 shake)
    {
        foreach (CameraBrain brain in Brains) brain.Advance(realDelta, VirtualCameras, shake);
    }

    internal void Register(Camera camera) => Cameras.Add(camera);
    internal void Unregister(Camera camera) => Cameras.Remove(camera);
    internal void Register(ParticleBurst burst) => ParticleBursts.Add(burst);
    internal void Unregister(ParticleBurst burst) => ParticleBursts.Remove(burst);
    internal void Register(BlobShadow shadow) => BlobShadows.Add(shadow);
    internal void Unregister(BlobShadow shadow) => BlobShadows.Remove(shadow);
    internal void Register(CameraBrain brain) => Brains.Add(brain);
    internal void Unregister(CameraBrain brain) => Brains.Remove(brain);

    /// <summary>Adds a virtual camera and returns its activation stamp: later activations win ties of priority.</summary>
    internal long Register(VirtualCamera camera)
    {
        VirtualCameras.Add(camera);
        return ++activationCounter;
    }

    internal void Unregister(VirtualCamera camera) => VirtualCameras.Remove(camera);

    /// <summary>Makes room for <paramref name="renderers"/> live renderers and effects of each kind, so that switching them on in play allocates nothing.</summary>
    public void MakeRoom(int renderers)
    {
        this.renderers.MakeRoom(renderers);
        MeshRenderers.MakeRoom(renderers);
        LineRenderers.MakeRoom(renderers);
        TrailRenderers.MakeRoom(renderers);
        ParticleBursts.MakeRoom(renderers);
        BlobShadows.MakeRoom(renderers);
        scratchRenderers.EnsureCapacity(renderers);
        scratchTrails.EnsureCapacity(renderers);
        scratchBursts.EnsureCapacity(renderers);
    }

    internal void Register(Renderer renderer)
    {
        renderers.Add(renderer);
        switch (renderer)
        {
            case MeshRenderer m: MeshRenderers.Add(m); break;
            case LineRenderer l: LineRenderers.Add(l); break;
            case TrailRenderer t: TrailRenderers.Add(t); break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        renderers.Remove(renderer);
        switch (renderer)
        {
            case MeshRenderer m: MeshRenderers.Remove(m); break;
            case LineRenderer l: LineRenderers.Remove(l); break;
            case TrailRenderer t: TrailRenderers.Remove(t); break;
        }
    }

    /// <summary>Trails and particle bursts move in game time, so slow motion slows them too.</summary>
    internal void AdvanceEffects(float gameDelta)
    {
        TrailRenderers.CopyTo(scratchTrails);
        foreach (TrailRenderer trail in scratchTrails) trail.Advance(gameDelta);
        scratchTrails.Clear();

        ParticleBursts.CopyTo(scratchBursts);
        foreach (ParticleBurst burst in scratchBursts)
            if (burst.IsActiveAndEnabled) burst.Advance(gameDelta);
        scratchBursts.Clear();
    }

    /// <summary>Counts the visibility tests that found a camera; a renderer's verdict belongs to one of them.</summary>
    internal int VisibilityPass { get; private set; }

    /// <summary>Whether the box lies in the view of any camera of the last visibility test.</summary>
    internal bool SeenInLastPass(in Bounds bounds) => Seen(views, bounds);

    /// <summary>
    /// A renderer that was seen and now lies outside every camera's view tells its object once. Only renderers
    /// whose object listens for that are weighed here; the others are weighed when their verdict is read.
    /// </summary>
    internal void TestVisibility()
    {
        // Without any camera there is no view to leave (between scenes, in tests of other things).
        if (Cameras.Count == 0) return;
        // Each camera is read once per pass, not once per renderer; the last pass's views stay for verdicts not yet weighed.
        (views, previousViews) = (previousViews, views);
        views.Clear();
        foreach (Camera camera in Cameras) views.Add(camera.View());
        int previousPass = VisibilityPass++;
        // Over a copy of the listeners alone: a no-longer-seen step may switch renderers off.
        scratchRenderers.Clear();
        foreach (Renderer renderer in renderers)
            if (renderer.SceneObject.InvisibleListeners > 0) scratchRenderers.Add(renderer);
        foreach (Renderer renderer in scratchRenderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            bool wasSeen = renderer.VerdictOf(previousPass, previousViews);
            bool seen = Seen(views, renderer.WorldBounds);
            renderer.SetVisible(seen, VisibilityPass);
            if (wasSeen && !seen) TellInvisible(renderer.SceneObject);
        }
        scratchRenderers.Clear();
    }

    internal static bool Seen(List<ViewVolume> views, in Bounds bounds)
    {
        foreach (ViewVolume view in views)
            if (view.CanSee(bounds)) return true;
        return false;
    }

    private void TellInvisible(SceneObject obj)
    {
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled) Lifecycle.Invoke(c, becameInvisible, "no-longer-seen");
        }
    }
}
