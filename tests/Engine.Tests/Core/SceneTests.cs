/*
 * Drives an EngineRuntime by hand, one Frame call at a time, to check when scenes are built,
 * woken, updated and destroyed, and what lookups of objects and resources return. Tests pass scene
 * builders through BuildList, call Start, then look at the state between frames, because loads and
 * unloads take effect in a frame after the request. Probe records its callbacks in a static log,
 * which is how the order of calls is compared. The scene manager and the resource registry are
 * reached through static members too, so tests dispose their runtime and clear what they register.
 */
namespace Tavolinda.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this empties the shared log
    /// before the test body runs.
    /// </summary>
    public SceneTests() => Probe.Log.Clear();

    /// <summary>
    /// Position in the list is the build index: Main is 0 and Level is 1, which is why tests call
    /// LoadSceneAsync(1). Without a level builder, Level gets a root with one child, both carrying
    /// a Probe.
    /// </summary>
    private static SceneDefinition[] BuildList(Action<Scene> main, Action<Scene>? level = null) =>
    [
        new SceneDefinition("Main", main),
        new SceneDefinition("Level", level ?? (s =>
        {
            var root = new GameObject("LevelRoot");
            root.AddComponent<Probe>();
            new GameObject("LevelKid", root.Transform).AddComponent<Probe>();
        })),
    ];

    [Fact]
    public void AnAdditiveLoadBuildsTheSceneInTheNextFrameNotInTheOneThatAskedForIt()
    {
        AsyncOperation? op = null;
        int builds = 0, completions = 0, loadedEvents = 0;
        using var rt = new EngineRuntime(BuildList(
            main: s =>
            {
                var loader = new GameObject("Loader").AddComponent<Probe>();
                // The request has to come from inside a frame, so it is made in an Update callback
                // rather than by the test itself.
                loader.Hook = cb =>
                {
                    // Without the frame check, later updates would ask for the level again and
                    // replace op, and the counts of 1 below would no longer hold.
                    if (cb != "Update" || Time.FrameCount != 0) return;
                    op = SceneManager.LoadSceneAsync(1);
                    op.Completed += _ => completions++;
                };
            },
            level: s =>
            {
                builds++;
                new GameObject("LevelRoot").AddComponent<Probe>();
            }));
        var main = rt.Start();
        // Subscribed after Start, so nothing raised while the main scene starts can reach the
        // count.
        SceneManager.SceneLoaded += _ => loadedEvents++;

        rt.Frame(0.02f);
        // In the asking frame the operation exists, but the builder has not run and the scene
        // count is still 1.
        Assert.NotNull(op);
        Assert.False(op.IsDone);
        Assert.Equal(0, builds);
        Assert.Equal(1, SceneManager.SceneCount);

        // Emptied here so that the log holds the second frame alone; the StartsWith check below
        // depends on that.
        Probe.Log.Clear();
        rt.Frame(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1, builds);
        Assert.Equal(1, completions);
        Assert.Equal(1, loadedEvents);
        Assert.Equal("Level", op.Scene!.Name);
        Assert.Equal(1, op.Scene.BuildIndex);
        Assert.True(op.Scene.IsLoaded);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(main, SceneManager.GetSceneAt(0));
        Assert.Same(main, SceneManager.ActiveScene);
        // Built and woken first thing in the frame, started before its first update.
        Assert.Equal("Awake OnEnable Start FixedUpdate Update LateUpdate", Probe.CallsOf("LevelRoot"));
        // Loader is updated in this frame as well, so finding LevelRoot at the head of the log
        // shows that the new scene is woken before older objects get their turn.
        Assert.StartsWith("LevelRoot.Awake LevelRoot.OnEnable", Probe.Calls());

        // One more frame shows that a finished load is neither built nor reported a second time.
        rt.Frame(0.02f);
        Assert.Equal(1, builds);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void UnloadingDestroysTheScenesObjectsInALaterFrameButKeepsPersistentOnes()
    {
        using var rt = new EngineRuntime(BuildList(main: s =>
        {
            new GameObject("Resident").AddComponent<Probe>();
            new GameObject("Moved").AddComponent<Probe>();
        }));
        var main = rt.Start();
        var op = SceneManager.LoadSceneAsync(1);
        rt.Frame(0.02f);
        var level = op.Scene!;
        var roots = level.GetRootGameObjects();
        var levelRoot = roots[0];
        var levelKid = levelRoot.Transform.GetChild(0).GameObject;

        // Kept goes into the level first and is made persistent afterwards. The second call must
        // take it out of the level again, or the unload below would destroy it.
        var kept = new GameObject("Kept");
        kept.AddComponent<Counter>();
        SceneManager.MoveGameObjectToScene(kept, level);
        EngineObject.DontDestroyOnLoad(kept);
        var moved = Find(main, "Moved");
        SceneManager.MoveGameObjectToScene(moved, level);
        Assert.Same(level, moved.Scene);
        Assert.Same(level, levelKid.Scene);
        Assert.True(moved.IsLive); // moving between loaded scenes is no reactivation
        rt.Frame(0.02f);

        Probe.Log.Clear();
        var unload = SceneManager.UnloadSceneAsync(level);
        // The call only files the request. The level's objects stay intact until the next frame
        // runs.
        Assert.False(unload.IsDone);
        Assert.False(levelRoot.IsDestroyed);
        rt.Frame(0.02f);

        Assert.True(unload.IsDone);
        Assert.False(level.IsLoaded);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.True(levelRoot.IsDestroyed);
        Assert.True(levelKid.IsDestroyed);
        Assert.True(moved.IsDestroyed);
        // The match is exact: with no FixedUpdate or Update in front, the level's objects must be
        // gone before the updates of the unloading frame.
        Assert.Equal("OnDisable OnDestroy", Probe.CallsOf("LevelRoot"));
        Assert.Equal("OnDisable OnDestroy", Probe.CallsOf("LevelKid"));
        Assert.Equal("OnDisable OnDestroy", Probe.CallsOf("Moved"));
        // Resident began in the same scene as Moved but was not moved, so it goes on updating in
        // the very frame that destroys the other.
        Assert.StartsWith("FixedUpdate Update", Probe.CallsOf("Resident"));
        Assert.DoesNotContain("OnDestroy", Probe.CallsOf("Resident"));

        Assert.False(kept.IsDestroyed);
        Assert.Equal("DontDestroyOnLoad", kept.Scene!.Name);
        // Taking the count before one more frame shows that Kept is still updated exactly once per
        // frame, not merely undestroyed.
        int updates = kept.GetComponent<Counter>()!.Updates;
        rt.Frame(0.02f);
        Assert.Equal(updates + 1, kept.GetComponent<Counter>()!.Updates);
        Assert.Same(main, SceneManager.ActiveScene);
    }

    [Fact]
    public void TheMainSceneStaysLoaded()
    {
        using var rt = new EngineRuntime(BuildList(main: s => new GameObject("Resident")));
        var main = rt.Start();
        Assert.Throws<InvalidOperationException>(() => rt.Start());
        // The refusal comes from the call itself, not from a later frame, and the frame after it
        // finds the scene still loaded.
        Assert.Throws<ArgumentException>(() => SceneManager.UnloadSceneAsync(main));
        rt.Frame(0.02f);
        Assert.True(main.IsLoaded);
        // With two scenes in the list the valid indices are 0 and 1, so 2 and -1 are the nearest
        // values outside at either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(-1));
        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
    }

    [Fact]
    public void FindObjectsOfTypeSearchesEveryLoadedSceneButNotTemplatesOrTheDead()
    {
        using var rt = new EngineRuntime(BuildList(main: s =>
        {
            new GameObject("MainProbe").AddComponent<Probe>();
            var off = new GameObject("OffProbe");
            off.AddComponent<Probe>();
            off.SetActive(false);
            // The template's Probe must be missing from both searches below, even the one that
            // includes inactive objects.
            GameObject.CreateTemplate("Template").AddComponent<Probe>();
            var doomed = new GameObject("Doomed");
            doomed.AddComponent<Probe>();
        }));
        var main = rt.Start();
        SceneManager.LoadSceneAsync(1);
        rt.Frame(0.02f);
        var kept = new GameObject("KeptProbe");
        kept.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(kept);
        // Immediate destruction matters here: the searches follow without another frame in
        // between.
        EngineObject.DestroyImmediate(Find(main, "Doomed"));

        // The order is part of the check: main scene, then the level, then persistent objects.
        // KeptProbe was created while main was active, yet comes last because DontDestroyOnLoad
        // moved it.
        Assert.Equal(["MainProbe", "LevelRoot", "LevelKid", "KeptProbe"], Names(EngineObject.FindObjectsOfType<Probe>()));
        Assert.Equal(["MainProbe", "OffProbe", "LevelRoot", "LevelKid", "KeptProbe"], Names(EngineObject.FindObjectsOfType<Probe>(includeInactive: true)));
        // The single lookup gives the first hit of that same order, and null when there is no
        // match.
        Assert.Equal("MainProbe", EngineObject.FindObjectOfType<Probe>()!.Name);
        Assert.Null(EngineObject.FindObjectOfType<Host>());
    }

    [Fact]
    public void AnObjectFindsAnotherRootOfItsSceneInAwake()
    {
        Host? seen = null;
        using var rt = new EngineRuntime(BuildList(main: s =>
        {
            var seeker = new GameObject("Seeker").AddComponent<Probe>();
            // The hook is set after AddComponent has returned, and Manager is created later still.
            // The test can pass only if Awake is held back until the builder has made both.
            seeker.Hook = cb =>
            {
                if (cb == "Awake") seen = EngineObject.FindObjectOfType<Host>();
            };
            new GameObject("Manager").AddComponent<Host>();
        }));
        rt.Start();
        Assert.NotNull(seen);
        Assert.Equal("Manager", seen.Name);
    }

    [Fact]
    public void AThrowingSceneBuilderOrListenerIsCountedAndPlayGoesOn()
    {
        int builds = 0;
        using var capture = new LogCapture();
        using var rt = new EngineRuntime(BuildList(
            main: s => new GameObject("Resident").AddComponent<Counter>(),
            level: s =>
            {
                builds++;
                new GameObject("Early").AddComponent<Probe>();
                throw new InvalidOperationException("broken level");
            }));
        rt.Start();
        var op = SceneManager.LoadSceneAsync(1);
        // With the builder's own exception, the two throwing handlers make up the count of 3
        // below.
        op.Completed += _ => throw new InvalidOperationException("broken completion");
        SceneManager.SceneLoaded += _ => throw new InvalidOperationException("broken listener");
        rt.Frame(0.02f);
        // The second frame would expose a retry of the failed build: builds would become 2 and the
        // exception count would rise.
        rt.Frame(0.02f);

        Assert.Equal(1, builds);
        Assert.True(op.IsDone);
        Assert.Equal(3, rt.ExceptionCount);
        Assert.True(capture.Contains(LogLevel.Error, "broken level"));
        Assert.True(capture.Contains(LogLevel.Error, "broken completion"));
        Assert.True(capture.Contains(LogLevel.Error, "broken listener"));
        // Two updates in two frames: the exceptions cost the main scene no update.
        Assert.Equal(2, EngineObject.FindObjectOfType<Counter>()!.Updates);
        // What was built before the failure still belongs to the scene and can be unloaded with it.
        Assert.Equal("Awake OnEnable Start FixedUpdate Update LateUpdate FixedUpdate Update LateUpdate", Probe.CallsOf("Early"));
        SceneManager.UnloadSceneAsync(op.Scene!);
        rt.Frame(0.02f);
        Assert.EndsWith("OnDestroy", Probe.CallsOf("Early"));
    }

    [Fact]
    public void NewObjectsGoToTheSceneBeingBuiltElseToTheActiveScene()
    {
        using var rt = new EngineRuntime(BuildList(main: s => new GameObject("Resident")));
        var main = rt.Start();
        var op = SceneManager.LoadSceneAsync(1);
        rt.Frame(0.02f);
        var level = op.Scene!;
        // Main is still the active scene while the level is built, so the builder's scene takes
        // precedence over it.
        Assert.Same(level, level.GetRootGameObjects()[0].Scene);
        Assert.Same(main, new GameObject("Later").Scene);
        SceneManager.SetActiveScene(level);
        Assert.Same(level, new GameObject("InLevel").Scene);

        SceneManager.UnloadSceneAsync(level);
        rt.Frame(0.02f);
        // Unloading the active scene hands that role back to main, so new objects have a loaded
        // scene to go to.
        Assert.Same(main, SceneManager.ActiveScene);
        Assert.Same(main, new GameObject("Again").Scene);
    }

    [Fact]
    public void ResourcesAreFoundByPathAndType()
    {
        using var rt = new EngineRuntime(BuildList(main: s => { }));
        rt.Start();
        var pet = GameObject.CreateTemplate("PET_1");
        Resources.Register("Pets/PET_1", pet);
        // The registry is static, so it is cleared even if an assertion fails; otherwise the entry
        // could reach other tests.
        try
        {
            Assert.Same(pet, Resources.Load<GameObject>("Pets/PET_1"));
            // A path that exists with the wrong type gives null, not an exception. Paths are also
            // case-sensitive, as the next line shows.
            Assert.Null(Resources.Load<Probe>("Pets/PET_1"));
            Assert.Null(Resources.Load<GameObject>("pets/pet_1"));
            Assert.Null(Resources.Load<GameObject>("Pets/PET_2"));
            Assert.Throws<ArgumentException>(() => Resources.Register("", pet));
        }
        finally
        {
            Resources.Clear();
        }
    }

    [Fact]
    public void AResourceRegisteredOnDemandIsMadeAtItsFirstLoadOnly()
    {
        using var rt = new EngineRuntime(BuildList(main: s => { }));
        rt.Start();
        int made = 0;
        // The counter tells how often the factory runs: not on registration or IsRegistered, once
        // on the first load, and not again after that.
        Resources.RegisterOnDemand("Pets/PET_1", () => { made++; return GameObject.CreateTemplate("PET_1"); });
        try
        {
            Assert.True(Resources.IsRegistered("Pets/PET_1"));
            Assert.Equal(0, made);
            var pet = Resources.Load<GameObject>("Pets/PET_1");
            Assert.NotNull(pet);
            Assert.Same(pet, Resources.Load<GameObject>("Pets/PET_1"));
            // Asking for the wrong type gives null and does not make the object anew.
            Assert.Null(Resources.Load<Probe>("Pets/PET_1"));
            Assert.Equal(1, made);
            Resources.Clear();
            Assert.False(Resources.IsRegistered("Pets/PET_1"));
        }
        finally
        {
            Resources.Clear();
        }
    }

    private static List<string> Names<T>(List<T> found) where T : Component => found.ConvertAll(c => c.Name);

    /// <summary>
    /// Looks at root objects only and takes the first with the name. A missing one throws with that
    /// name, so the test fails here and not on a later null.
    /// </summary>
    private static GameObject Find(Scene scene, string name) =>
        Array.Find(scene.GetRootGameObjects(), g => g.Name == name) ?? throw new InvalidOperationException(name);
}
