namespace Tavolinda.Engine;

/// <summary>Scene loading and lookup for the running engine.</summary>
public static class SceneManager
{
    private static SceneSystem Sys => EngineRuntime.Current.SceneSystem;

    /// <summary>Number of scenes in the build list.</summary>
    public static int SceneCountInBuildSettings => Sys.BuildList.Count;

    /// <summary>Number of loaded scenes (the engine's scene of kept objects is not counted).</summary>
    public static int SceneCount => Sys.Loaded.Count;

    public static Scene GetSceneAt(int index) => Sys.Loaded[index];

    /// <summary>The scene that new objects go to.</summary>
    public static Scene ActiveScene => Sys.ActiveScene;

    public static void SetActiveScene(Scene scene) => Sys.SetActiveScene(scene);

    /// <summary>Loads a scene of the build list on top of the loaded ones; it is built in a later frame.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Sys.RequestLoad(buildIndex);

    /// <summary>Unloads a loaded scene in a later frame, destroying its objects. The main scene stays.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => Sys.RequestUnload(scene);

    /// <summary>
    /// From an object waking in a scene being loaded: the rest of the scene's build is done by
    /// <paramref name="buildSteps"/>, a few steps per frame while the game is held still, and the load
    /// completes after the last one, as if it had all been built in one frame. Elsewhere the steps run at once.
    /// </summary>
    public static void BuildOverFrames(System.Collections.IEnumerator buildSteps) => Sys.BuildOverFrames(buildSteps);

    /// <summary>Real time a scene built over frames may take in each frame (at least one step runs per frame).</summary>
    public static TimeSpan BuildStepBudget
    {
        get => Sys.StepBudget;
        set => Sys.StepBudget = value >= TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The budget cannot be negative.");
    }

    /// <summary>Build steps per frame regardless of their cost (0: by <see cref="BuildStepBudget"/>), for runs that must repeat.</summary>
    public static int BuildStepsPerFrame
    {
        get => Sys.FixedStepsPerFrame;
        set => Sys.FixedStepsPerFrame = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The step count cannot be negative.");
    }

    /// <summary>True while a scene is being built over frames.</summary>
    public static bool IsBuildingOverFrames => Sys.IsBuildingOverFrames;

    public static void MoveGameObjectToScene(GameObject go, Scene scene) => Sys.MoveToScene(go, scene);

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene> SceneLoaded
    {
        add => Sys.SceneLoaded += value;
        remove => Sys.SceneLoaded -= value;
    }
}
