namespace Stillblade.Engine;

/// <summary>A scene of the build list: a name and a builder that adds the scene's root objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>A scene load running in the background: progress climbs to 0.9, then waits for activation.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Definition { get; }
    internal int BuildIndex { get; }
    internal Scene? Built { get; set; }
    internal int StagesDone { get; set; }

    /// <summary>0 to 0.9 while the scene is read; 1 once it is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the loaded scene is the active one.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Loads scenes of the build list, replacing the active scene after the current frame.</summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9, so that a loading bar can be seen to fill.</summary>
    public const int BackgroundStages = 6;

    private readonly List<SceneDefinition> buildList;
    private int pendingIndex = -1;
    private readonly Runtime runtime;
    private SceneLoadOperation? background;

    internal SceneManager(IReadOnlyList<SceneDefinition> buildList, Runtime runtime)
    {
        this.buildList = new List<SceneDefinition>(buildList);
        this.runtime = runtime;
        ActiveScene = new Scene("(none)", -1, runtime) { IsLoaded = true };
        KeptScene = new Scene("(kept)", -1, runtime) { IsLoaded = true };
    }

    /// <summary>The scene whose objects run now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>Raised when a scene has been built and the old one unloaded, just before the new one wakes.</summary>
    public event Action<Scene>? Activating;

    /// <summary>The scenes that can be loaded, by build index.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Replaces the active scene with the named one after the current frame.</summary>
    public void Load(string name) => Load(IndexOf(name));

    /// <summary>Replaces the active scene with the one at <paramref name="buildIndex"/> after the current frame.</summary>
    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        pendingIndex = buildIndex;
    }

    /// <summary>Starts loading a scene in the background; it replaces the active scene once activation is allowed.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (background != null) throw new InvalidOperationException("A background scene load is already running.");
        background = new SceneLoadOperation(buildList[buildIndex], buildIndex) { AllowActivation = true };
        return background;
    }

    /// <summary>Starts loading the named scene in the background.</summary>
    public SceneLoadOperation LoadInBackground(string name) => LoadInBackground(IndexOf(name));

    /// <summary>The build index of the named scene; throws naming it when there is none.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        throw new ArgumentException($"No scene named '{name}' in the build list.", nameof(name));
    }

    internal void Keep(SceneObject root)
    {
        if (root.Scene == KeptScene) return;
        KeptScene.Add(root);
    }

    /// <summary>Loads a scene at once; used to open the first scene.</summary>
    internal void LoadNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        Replace(BuildScene(buildList[buildIndex], buildIndex));
    }

    /// <summary>End of the frame: a requested load replaces the scene; a background load advances one stage.</summary>
    internal void ProcessRequests()
    {
        if (pendingIndex >= 0)
        {
            int index = pendingIndex;
            pendingIndex = -1;
            Replace(BuildScene(buildList[index], index));
            return;
        }
        if (background == null) return;
        SceneLoadOperation op = background;
        if (op.StagesDone < BackgroundStages)
        {
            // The build runs in the first stage; the later stages let the bar be seen to fill.
            op.Built ??= BuildScene(op.Definition, op.BuildIndex);
            op.StagesDone++;
            // The fraction first, so that the last stage lands on 0.9 exactly, as loaders compare with it.
            op.Progress = 0.9f * ((float)op.StagesDone / BackgroundStages);
            return;
        }
        if (!op.AllowActivation) return;
        background = null;
        Replace(op.Built!);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private Scene BuildScene(SceneDefinition definition, int index)
    {
        var scene = new Scene(definition.Name, index, runtime);
        definition.Build(scene);
        return scene;
    }

    private void Replace(Scene next)
    {
        ActiveScene.Unload();
        Activating?.Invoke(next);
        ActiveScene = next;
        next.Activate();
    }

    private void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list holds {buildList.Count} scenes.");
    }
}
