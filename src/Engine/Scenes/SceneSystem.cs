namespace Tavolinda.Engine;

/// <summary>The loaded scenes of one runtime and the queue of pending loads and unloads.</summary>
internal sealed class SceneSystem
{
    private readonly List<(AsyncOperation Op, int BuildIndex, Scene? Unload)> pending = [];
    private readonly List<(AsyncOperation Op, int BuildIndex, Scene? Unload)> processing = [];
    private Scene? activeScene;
    private Scene? building;
    private Scene? main;

    public SceneSystem(IReadOnlyList<SceneDefinition> buildList)
    {
        BuildList = buildList;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true, IsActivated = true };
    }

    public IReadOnlyList<SceneDefinition> BuildList { get; }

    public List<Scene> Loaded { get; } = [];

    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene => activeScene ?? throw new InvalidOperationException("No scene is loaded yet.");

    /// <summary>Where <c>new GameObject()</c> goes: the scene being built, else the active scene.</summary>
    public Scene CreationScene => building ?? ActiveScene;

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new ArgumentException($"{scene} is not loaded.", nameof(scene));
        activeScene = scene;
    }

    /// <summary>Builds a scene at once; used for the main scene when the runtime starts.</summary>
    public Scene LoadNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        return main = Build(buildIndex);
    }

    public AsyncOperation RequestLoad(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new AsyncOperation();
        pending.Add((op, buildIndex, null));
        return op;
    }

    public AsyncOperation RequestUnload(Scene scene)
    {
        if (scene == Persistent) throw new ArgumentException("The scene of kept objects cannot be unloaded.", nameof(scene));
        if (scene == main) throw new ArgumentException("The main scene stays loaded for the whole run.", nameof(scene));
        var op = new AsyncOperation { Scene = scene };
        pending.Add((op, -1, scene));
        return op;
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)BuildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {BuildList.Count} scenes.");
        }
    }

    /// <summary>Completes the loads and unloads asked for before this frame.</summary>
    public void ProcessPending()
    {
        if (pending.Count == 0) return;
        processing.AddRange(pending);
        pending.Clear();
        foreach (var (op, index, unload) in processing)
        {
            if (unload is not null) Unload(unload);
            else op.Scene = Build(index);
            try
            {
                op.Complete();
            }
            catch (Exception ex)
            {
                EngineRuntime.Current.ReportException($"completion handler of {op.Scene}", ex);
            }
        }
        processing.Clear();
    }

    private Scene Build(int buildIndex)
    {
        var def = BuildList[buildIndex];
        var scene = new Scene(def.Name, buildIndex) { IsLoaded = true };
        Loaded.Add(scene);
        activeScene ??= scene;
        var outer = building;
        building = scene;
        try
        {
            def.Build(scene);
        }
        catch (Exception ex)
        {
            // Content code failed part-way: what it made still wakes and unloads with the scene.
            EngineRuntime.Current.ReportException($"building scene {scene}", ex);
        }
        finally
        {
            building = outer;
        }
        // Wake the whole scene only after it is complete, so objects can find each other on Awake.
        scene.IsActivated = true;
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed) root.RefreshLive();
        }
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            EngineRuntime.Current.ReportException($"loaded handler of scene {scene}", ex);
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.Roots.ToArray()) root.DestroyNow();
        scene.IsLoaded = false;
        scene.IsActivated = false;
        Loaded.Remove(scene);
        if (activeScene == scene) activeScene = Loaded.Count > 0 ? Loaded[0] : null;
    }

    public void MoveToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent is not null) throw new ArgumentException($"{go.Name} is not a root object.", nameof(go));
        if (go.IsTemplate) throw new ArgumentException($"{go.Name} is a template.", nameof(go));
        if (!scene.IsLoaded) throw new ArgumentException($"{scene} is not loaded.", nameof(scene));
        go.RootScene?.RemoveRoot(go);
        go.RootScene = scene;
        scene.AddRoot(go);
        go.RefreshLive();
    }

    public void MoveToPersistent(GameObject root) => MoveToScene(root, Persistent);

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (var scene in Loaded) Collect(scene, results, includeInactive);
        Collect(Persistent, results, includeInactive);
        return results;
    }

    private static void Collect<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        foreach (var root in scene.Roots) Walk(root, results, includeInactive);
    }

    private static void Walk<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (go.IsDestroyed) return;
        // Active rather than live: a scene waking root by root must let its objects find each other in Awake.
        if (!includeInactive && !go.ActiveSelf) return;
        foreach (var c in go.ComponentList)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        foreach (var child in go.Transform.Children) Walk(child.GameObject, results, includeInactive);
    }

    public void DestroyAll()
    {
        foreach (var scene in Loaded.ToArray()) Unload(scene);
        foreach (var root in Persistent.Roots.ToArray()) root.DestroyNow();
    }
}
