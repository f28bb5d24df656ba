using System.Collections;
using System.Diagnostics;

namespace Tavolinda.Engine;

/// <summary>The loaded scenes of one runtime and the queue of pending loads and unloads.</summary>
internal sealed class SceneSystem
{
    /// <summary>Real time given to a scene's remaining build steps in each frame of its load, by default.</summary>
    public static readonly TimeSpan DefaultStepBudget = TimeSpan.FromMilliseconds(8);

    private readonly List<(AsyncOperation Op, int BuildIndex, Scene? Unload)> pending = [];
    private readonly List<(AsyncOperation Op, int BuildIndex, Scene? Unload)> processing = [];
    private Scene? activeScene;
    private Scene? building;
    private Scene? waking;
    private Scene? main;

    // A scene whose build goes on over frames: its remaining steps and its load.
    private Scene? steppedScene;
    private IEnumerator? steps;
    private AsyncOperation? steppedLoad;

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
        var scene = main = Build(buildIndex);
        // Built at once means all of it: steps handed over while it woke run here.
        if (steps is not null)
        {
            while (StepOnce()) { }
        }
        return scene;
    }

    /// <summary>Real time given to the remaining build steps in each frame; at least one step runs per frame.</summary>
    public TimeSpan StepBudget { get; set; } = DefaultStepBudget;

    /// <summary>
    /// When above zero, that many build steps run each frame whatever they cost, in place of
    /// <see cref="StepBudget"/>: a seeded run must not let the machine's speed decide how many frames a
    /// load lasts.
    /// </summary>
    public int FixedStepsPerFrame { get; set; }

    /// <summary>True while a scene's build goes on over frames (the game is held still meanwhile).</summary>
    public bool IsBuildingOverFrames => steps is not null;

    /// <summary>
    /// Hands the rest of the waking scene's build to <paramref name="buildSteps"/>: the runtime is held
    /// still (no behaviour, routine, tween, physics or clock advances) and each frame runs steps for
    /// <see cref="StepBudget"/> of real time, until the last; then the load completes and the
    /// game goes on exactly as if the scene had been built in one frame. Outside a scene's load the
    /// steps run at once.
    /// </summary>
    public void BuildOverFrames(IEnumerator buildSteps)
    {
        ArgumentNullException.ThrowIfNull(buildSteps);
        if (waking is null || steps is not null)
        {
            while (Step(buildSteps)) { }
            return;
        }
        steppedScene = waking;
        steps = buildSteps;
        var runtime = EngineRuntime.Current;
        runtime.GetSystem<SceneBuildStepper>();
        runtime.Suspend(this);
    }

    /// <summary>Runs the stepped build for up to <see cref="StepBudget"/>; finishes the load after its last step.</summary>
    public void StepBuild()
    {
        if (steps is null) return;
        if (FixedStepsPerFrame > 0)
        {
            for (int i = 0; i < FixedStepsPerFrame && StepOnce(); i++) { }
            return;
        }
        long start = Stopwatch.GetTimestamp();
        while (StepOnce())
        {
            if (Stopwatch.GetElapsedTime(start) >= StepBudget) return;
        }
    }

    // One step of the stepped build; false (and the load finished) once there are none left.
    private bool StepOnce()
    {
        if (steps is null) return false;
        if (Step(steps)) return true;
        var scene = steppedScene!;
        var load = steppedLoad;
        steps = null;
        steppedScene = null;
        steppedLoad = null;
        EngineRuntime.Current.Resume(this);
        Announce(scene);
        if (load is not null) Complete(load);
        return false;
    }

    private static bool Step(IEnumerator buildSteps)
    {
        try
        {
            return buildSteps.MoveNext();
        }
        catch (Exception ex)
        {
            // Content code failed part-way: what it made still wakes and unloads with the scene.
            EngineRuntime.Current.ReportException("a scene's build step", ex);
            return false;
        }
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

    /// <summary>Completes the loads and unloads asked for before this frame; a scene still being built holds the later ones back.</summary>
    public void ProcessPending()
    {
        if (pending.Count == 0 || steps is not null) return;
        processing.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < processing.Count; i++)
        {
            var (op, index, unload) = processing[i];
            if (unload is not null) Unload(unload);
            else op.Scene = Build(index);
            if (steps is not null)
            {
                // The scene goes on building over the next frames; its load, and those after it, complete later.
                steppedLoad = op;
                pending.InsertRange(0, processing.GetRange(i + 1, processing.Count - i - 1));
                break;
            }
            Complete(op);
        }
        processing.Clear();
    }

    private static void Complete(AsyncOperation op)
    {
        try
        {
            op.Complete();
        }
        catch (Exception ex)
        {
            EngineRuntime.Current.ReportException($"completion handler of {op.Scene}", ex);
        }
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
        var outerWaking = waking;
        waking = scene;
        try
        {
            foreach (var root in roots)
            {
                if (!root.IsDestroyed) root.RefreshLive();
            }
        }
        finally
        {
            waking = outerWaking;
        }
        if (steppedScene != scene) Announce(scene);
        return scene;
    }

    private void Announce(Scene scene)
    {
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            EngineRuntime.Current.ReportException($"loaded handler of scene {scene}", ex);
        }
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
        steps = null;
        steppedScene = null;
        steppedLoad = null;
        foreach (var scene in Loaded.ToArray()) Unload(scene);
        foreach (var root in Persistent.Roots.ToArray()) root.DestroyNow();
    }
}
