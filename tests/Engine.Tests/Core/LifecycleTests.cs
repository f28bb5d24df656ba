/*
 * Pins down which callbacks a behaviour receives, in what order and how often, as objects are
 * built, switched on and off, destroyed, or throw. Each test builds a small scene in an
 * EngineRuntime, calls Start to wake it, and steps it with Frame. Probe components log every
 * callback as "Name.Callback" in one static list, and a probe's Hook lets a test act from inside a
 * callback. Tests clear the log after set-up when only later calls matter, then compare the whole
 * log or the calls of one object. Frame lengths matter: 0.02 s runs one fixed step, 0.04 s two.
 */
namespace Tavolinda.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Runs before every test, since xUnit creates a new instance for each; the exact comparisons
    /// rely on an empty log.
    /// </summary>
    public LifecycleTests() => Probe.Log.Clear();

    [Fact]
    public void SceneObjectsWakeOnceBuiltAndStartBeforeTheirFirstStep()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var a = new GameObject("A");
                a.AddComponent<Probe>();
                new GameObject("B", a.Transform).AddComponent<Probe>();
                var off = new GameObject("Off");
                off.AddComponent<Probe>();
                off.SetActive(false);
                new GameObject("Quiet").AddComponent<Probe>().Enabled = false;
                Assert.Empty(Probe.Log); // nothing wakes while the scene is still being built
            }),
        });
        rt.Start();
        // Awake comes even for a disabled behaviour, but not for an inactive object.
        Assert.Equal("A.Awake A.OnEnable B.Awake B.OnEnable Quiet.Awake", Probe.Calls());

        Probe.Log.Clear();
        rt.Frame(0.02f);
        // Calls go phase by phase across all objects, not object by object: every Start comes
        // first, then every FixedUpdate, and so on. Within a phase A comes before its child B.
        Assert.Equal("A.Start B.Start A.FixedUpdate B.FixedUpdate A.Update B.Update A.LateUpdate B.LateUpdate", Probe.Calls());

        Probe.Log.Clear();
        var offObject = Find("Off");
        offObject.SetActive(true);
        Assert.Equal("Off.Awake Off.OnEnable", Probe.Calls());
        // Switching off and on again before any frame has run gives OnDisable and OnEnable, but no
        // second Awake. Start is still owed and comes once, in the next frame.
        offObject.SetActive(false);
        offObject.SetActive(true);
        rt.Frame(0.02f);
        Assert.Equal("Awake OnEnable OnDisable OnEnable Start FixedUpdate Update LateUpdate", Probe.CallsOf("Off"));

        Probe.Log.Clear();
        var quiet = Find("Quiet").GetComponent<Probe>()!;
        // Quiet had its Awake when the scene woke, so enabling it now yields OnEnable without
        // another Awake.
        quiet.Enabled = true;
        rt.Frame(0.02f);
        Assert.Equal("OnEnable Start FixedUpdate Update LateUpdate", Probe.CallsOf("Quiet"));
    }

    /// <summary>
    /// X runs only while its own flag, its parent's and the probe's Enabled are all on, and a
    /// callback comes only when that combined state flips. In "off parent-off on parent-on", the
    /// first step gives OnDisable, the next two change nothing because something is still off, and
    /// the last gives OnEnable. In "disable off on" the probe stays disabled, so X ends up not
    /// running.
    /// </summary>
    [Theory]
    // Steps on X (under parent P) once both have started; then what X received and whether it still updates.
    [InlineData("off on", "OnDisable OnEnable", true)]
    [InlineData("off off on on", "OnDisable OnEnable", true)]
    [InlineData("disable disable enable enable", "OnDisable OnEnable", true)]
    [InlineData("parent-off off parent-on", "OnDisable", false)]
    [InlineData("off parent-off on parent-on", "OnDisable OnEnable", true)]
    [InlineData("parent-off disable parent-on", "OnDisable", false)]
    [InlineData("disable off enable on", "OnDisable OnEnable", true)]
    [InlineData("disable off on", "OnDisable", false)]
    public void ActivationChangesCallBackOncePerRealChange(string steps, string expected, bool updatesAfter)
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s => new GameObject("X", new GameObject("P").Transform).AddComponent<Probe>()),
        });
        rt.Start();
        // Gets Start out of the way, so a Start showing up after the steps could only be a wrong
        // second one.
        rt.Frame(0.02f);
        var x = Find("P").Transform.Find("X")!.GameObject;
        var probe = x.GetComponent<Probe>()!;
        Probe.Log.Clear();

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "off": x.SetActive(false); break;
                case "on": x.SetActive(true); break;
                case "parent-off": x.Transform.Parent!.GameObject.SetActive(false); break;
                case "parent-on": x.Transform.Parent!.GameObject.SetActive(true); break;
                case "disable": probe.Enabled = false; break;
                case "enable": probe.Enabled = true; break;
            }
        }
        Assert.Equal(expected, Probe.CallsOf("X"));
        Assert.Equal(updatesAfter, probe.IsActiveAndEnabled);

        Probe.Log.Clear();
        rt.Frame(0.02f);
        // Never a second Awake or Start; updates only while running.
        Assert.Equal(updatesAfter ? "FixedUpdate Update LateUpdate" : "", Probe.CallsOf("X"));
    }

    [Fact]
    public void DeactivatingAParentStopsItsWholeSubtreeUntilReactivated()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var p = new GameObject("P");
                p.AddComponent<Probe>();
                var c = new GameObject("C", p.Transform);
                c.AddComponent<Probe>();
                new GameObject("G", c.Transform).AddComponent<Probe>();
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        var p = Find("P");
        var g = p.Transform.Find("C/G")!.GameObject;

        Probe.Log.Clear();
        // The whole subtree is disabled at once, parent first. The grandchild keeps its own
        // ActiveSelf flag, which is why it comes back when only P is switched on again.
        p.SetActive(false);
        Assert.Equal("P.OnDisable C.OnDisable G.OnDisable", Probe.Calls());
        Assert.True(g.ActiveSelf);
        Assert.False(g.ActiveInHierarchy);
        Assert.False(g.IsLive);

        Probe.Log.Clear();
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Empty(Probe.Log);

        p.SetActive(true);
        rt.Frame(0.02f);
        // Coming back gives OnEnable but no Awake or Start, since those have already happened.
        Assert.Equal("P.OnEnable C.OnEnable G.OnEnable P.FixedUpdate C.FixedUpdate G.FixedUpdate P.Update C.Update G.Update P.LateUpdate C.LateUpdate G.LateUpdate",
            Probe.Calls());
    }

    /// <summary>
    /// A requested destroy cuts off X's later callbacks at once, but OnDisable and OnDestroy wait
    /// for the end of the frame. Asked in the first FixedUpdate, X misses the second step, so its
    /// row shows FixedUpdate once; asked in Update, both steps have run and only LateUpdate is
    /// missed.
    /// </summary>
    [Theory]
    // A frame of 0.04 s runs two physics steps; X asks for its own destruction (twice) in one callback.
    [InlineData("Start", "Start OnDisable OnDestroy")]
    [InlineData("FixedUpdate", "Start FixedUpdate OnDisable OnDestroy")]
    [InlineData("Update", "Start FixedUpdate FixedUpdate Update OnDisable OnDestroy")]
    [InlineData("LateUpdate", "Start FixedUpdate FixedUpdate Update LateUpdate OnDisable OnDestroy")]
    public void DestroyAskedInACallbackEndsTheObjectAtTheEndOfTheFrame(string when, string expected)
    {
        GameObject? x = null;
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                x = new GameObject("X");
                var probe = x.AddComponent<Probe>();
                new GameObject("Kid", x.Transform).AddComponent<Probe>();
                new GameObject("Other").AddComponent<Probe>();
                probe.Hook = cb =>
                {
                    if (cb != when) return;
                    EngineObject.Destroy(probe.GameObject);
                    // The second request must change nothing; the expected strings allow only one
                    // OnDisable and one OnDestroy.
                    EngineObject.Destroy(probe.GameObject);
                    Assert.False(probe.GameObject.IsDestroyed); // still there until the frame ends
                    Assert.True(probe.GameObject.IsDestroyRequested);
                };
            }),
        });
        rt.Start();
        Probe.Log.Clear();
        rt.Frame(0.04f);

        Assert.Equal(expected, Probe.CallsOf("X"));
        Assert.EndsWith("OnDisable OnDestroy", Probe.CallsOf("Kid"));
        Assert.Equal("Start FixedUpdate FixedUpdate Update LateUpdate", Probe.CallsOf("Other"));
        Assert.True(x!.IsDestroyed);
        // Kid goes down with its parent, yet can still be found through the destroyed parent's
        // transform. Only Other is left as a root, hence the count of 1 below.
        Assert.True(x.Transform.Find("Kid") is { IsDestroyed: true });
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);

        Probe.Log.Clear();
        rt.Frame(0.04f);
        Assert.Equal("", Probe.CallsOf("X") + Probe.CallsOf("Kid"));
        Assert.Equal(0, rt.ExceptionCount);
    }

    /// <summary>
    /// How far Kid gets depends on when X acts, because X comes first in each phase. Destroyed in
    /// Awake or OnEnable, X ends before Kid has woken, so Kid logs nothing. Destroyed in Update, X
    /// stops Kid after FixedUpdate but before its own Update. In the Awake row X was never enabled,
    /// so it gets OnDestroy without OnDisable.
    /// </summary>
    [Theory]
    // X destroys itself at once from one of its callbacks; what X and its child received by then.
    [InlineData("Awake", "Awake OnDestroy", "")]
    [InlineData("OnEnable", "Awake OnEnable OnDisable OnDestroy", "")]
    [InlineData("Start", "Awake OnEnable Start OnDisable OnDestroy", "Awake OnEnable OnDisable OnDestroy")]
    [InlineData("Update", "Awake OnEnable Start FixedUpdate Update OnDisable OnDestroy", "Awake OnEnable Start FixedUpdate OnDisable OnDestroy")]
    [InlineData("OnDisable", "Awake OnEnable Start FixedUpdate Update LateUpdate OnDisable OnDestroy",
        "Awake OnEnable Start FixedUpdate Update LateUpdate OnDisable OnDestroy")]
    public void DestroyImmediateFromInsideItsOwnCallbackEndsItCleanly(string when, string expected, string kid)
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var x = new GameObject("X");
                var probe = x.AddComponent<Probe>();
                new GameObject("Kid", x.Transform).AddComponent<Probe>();
                // Gives X another component after the probe, so the object vanishes while one of
                // its behaviours still has callbacks ahead of it.
                x.AddComponent<Counter>();
                new GameObject("Next").AddComponent<Probe>();
                // Setting the hook after AddComponent is early enough even for the Awake row,
                // because nothing wakes until the scene is built.
                probe.Hook = cb =>
                {
                    if (cb == when) EngineObject.DestroyImmediate(probe.GameObject);
                };
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        // Taken from the end of the list because X may already be gone by now; Next is the last
        // root either way.
        var next = SceneManager.ActiveScene.GetRootGameObjects()[^1];
        // No frame triggers OnDisable by itself, so this row switches X off by hand. The hook then
        // destroys X in the middle of being disabled, and OnDisable must still be logged only
        // once.
        if (when == "OnDisable") SceneManager.ActiveScene.GetRootGameObjects()[0].SetActive(false);
        rt.Frame(0.02f);

        Assert.Equal(expected, Probe.CallsOf("X"));
        Assert.Equal(kid, Probe.CallsOf("Kid"));
        Assert.Equal("Next", next.Name);
        // Two full frames with nothing missing: removing X while the engine is going through the
        // objects must not make it skip the neighbour.
        Assert.Equal("Awake OnEnable Start FixedUpdate Update LateUpdate FixedUpdate Update LateUpdate", Probe.CallsOf("Next"));
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void DestroyImmediateInsideAnUpdateSkipsTheVictimsLaterCallbacks()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var killer = new GameObject("Killer").AddComponent<Probe>();
                var victim = new GameObject("Victim");
                victim.AddComponent<Probe>();
                killer.Hook = cb =>
                {
                    // The check for being alive keeps later updates from destroying the victim
                    // again.
                    if (cb == "Update" && EngineObject.IsAlive(victim)) EngineObject.DestroyImmediate(victim);
                };
            }),
        });
        rt.Start();
        Probe.Log.Clear();
        // 1/60 s is about 0.0167 s, less than one fixed step of 0.02 s, so no FixedUpdate appears
        // in the expected log.
        rt.Frame(1f / 60f);
        Assert.Equal("Killer.Start Victim.Start Killer.Update Victim.OnDisable Victim.OnDestroy Killer.LateUpdate", Probe.Calls());
    }

    [Fact]
    public void AChildTakenOutOfADoomedParentLivesOnAndCanStillBeDestroyed()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var cart = new GameObject("Cart");
                cart.AddComponent<Probe>();
                new GameObject("Effect", cart.Transform).AddComponent<Probe>();
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        var cart = SceneManager.ActiveScene.GetRootGameObjects()[0];
        var effect = cart.Transform.GetChild(0).GameObject;

        // The request marks the cart alone; the child would die only by still being under it at
        // the end of the frame. Moving it out in time saves it, and its own IsDestroyRequested
        // stays false.
        EngineObject.Destroy(cart);
        effect.Transform.SetParent(null);
        Probe.Log.Clear();
        rt.Frame(0.02f);
        rt.Frame(0.02f);

        Assert.True(cart.IsDestroyed);
        Assert.False(effect.IsDestroyed);
        Assert.False(effect.IsDestroyRequested);
        // It sits out the rest of the frame its parent died in, then runs as before.
        Assert.Equal("FixedUpdate Update LateUpdate", Probe.CallsOf("Effect"));

        // Having outlived its parent's request, the child must still accept one of its own.
        EngineObject.Destroy(effect);
        rt.Frame(0.02f);
        Assert.True(effect.IsDestroyed);
        Assert.EndsWith("OnDisable OnDestroy", Probe.CallsOf("Effect"));
    }

    /// <summary>
    /// Unlike a child that is merely under a doomed parent, this one has its own request, and that
    /// stays with it when it moves to the root.
    /// </summary>
    [Fact]
    public void AChildAskedToDieWithItsParentDiesEvenIfMovedOut()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s => new GameObject("Effect", new GameObject("Cart").Transform).AddComponent<Probe>()),
        });
        rt.Start();
        var cart = SceneManager.ActiveScene.GetRootGameObjects()[0];
        var effect = cart.Transform.GetChild(0).GameObject;
        EngineObject.Destroy(cart);
        EngineObject.Destroy(effect);
        effect.Transform.SetParent(null);
        rt.Frame(0.02f);
        Assert.True(cart.IsDestroyed);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void AnOnDestroyThatDestroysASiblingStillEndsEachObjectOnce()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var cart = new GameObject("Cart");
                var rope = new GameObject("Rope", cart.Transform);
                rope.AddComponent<Probe>();
                new GameObject("Wheel", cart.Transform).AddComponent<Probe>();
                var hook = new GameObject("Hook", cart.Transform).AddComponent<Probe>();
                // Destroys a sibling while the cart's destruction is already under way, so Rope is
                // reached both from here and as a child of the cart. It must still get a single
                // OnDisable and OnDestroy.
                hook.Hook = cb =>
                {
                    if (cb == "OnDestroy") EngineObject.DestroyImmediate(rope);
                };
            }),
        });
        rt.Start();
        var cart = SceneManager.ActiveScene.GetRootGameObjects()[0];
        EngineObject.DestroyImmediate(cart);

        // No frame is run in this test, so there is no Start between OnEnable and OnDisable.
        Assert.Equal("Awake OnEnable OnDisable OnDestroy", Probe.CallsOf("Rope"));
        Assert.Equal("Awake OnEnable OnDisable OnDestroy", Probe.CallsOf("Wheel"));
        Assert.Equal("Awake OnEnable OnDisable OnDestroy", Probe.CallsOf("Hook"));
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObjectAndCallsOnDestroyOnce()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var go = new GameObject("X");
                go.AddComponent<Probe>();
                go.AddComponent<Counter>();
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        var x = Find("X");
        var probe = x.GetComponent<Probe>()!;
        Probe.Log.Clear();

        // Asking twice must not bring a second OnDestroy, and only the component goes: its object
        // and the Counter beside it carry on.
        EngineObject.Destroy(probe);
        EngineObject.Destroy(probe);
        rt.Frame(0.02f);
        rt.Frame(0.02f);

        Assert.Equal("OnDisable OnDestroy", Probe.CallsOf("X"));
        Assert.Null(x.GetComponent<Probe>());
        Assert.False(x.IsDestroyed);
        // One frame before the destroy and two after it make 3 updates, so the Counter missed
        // none.
        Assert.Equal(3, x.GetComponent<Counter>()!.Updates);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var rt = new EngineRuntime(new[] { new SceneDefinition("Main", s => new GameObject("X").AddComponent<Probe>()) });
        rt.Start();
        var x = Find("X");
        EngineObject.Destroy(x, 0.5f);
        // Four frames of 0.1 s make 0.4 s, short of the 0.5 s delay; the fifth reaches it, and the
        // object is gone when that frame ends.
        for (int i = 0; i < 4; i++) rt.Frame(0.1f);
        Assert.False(x.IsDestroyed);
        rt.Frame(0.1f);
        Assert.True(x.IsDestroyed);
        Assert.EndsWith("OnDisable OnDestroy", Probe.CallsOf("X"));
    }

    [Fact]
    public void ATransformCannotBeDestroyedOnItsOwn()
    {
        using var rt = new EngineRuntime(new[] { new SceneDefinition("Main", s => new GameObject("X").AddComponent<Probe>()) });
        rt.Start();
        var x = Find("X");
        // Both ways of destroying refuse a transform. The frames that follow check that the
        // refused calls left no request behind: X is alive and has updated in both.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(x.Transform));
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(x.Transform));
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.False(x.IsDestroyed);
        Assert.Equal(2, Probe.Log.FindAll(l => l == "X.Update").Count);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AnExceptionInACallbackIsLoggedCountedAndPlayGoesOn(string when)
    {
        // Declared before the runtime and so disposed after it, which keeps the capture open for
        // as long as the runtime exists.
        using var log = new LogCapture();
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var bad = new GameObject("Bad").AddComponent<Probe>();
                bad.Hook = cb =>
                {
                    if (cb == when) throw new InvalidOperationException("boom in " + cb);
                };
                new GameObject("Good").AddComponent<Probe>();
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        rt.Frame(0.02f);

        // Two frames are run, each with one fixed step, so a callback that comes every frame
        // throws twice, while Awake, OnEnable and Start come once and throw once.
        int expectedCount = when is "FixedUpdate" or "Update" or "LateUpdate" ? 2 : 1;
        Assert.Equal(expectedCount, rt.ExceptionCount);
        Assert.Equal("boom in " + when, rt.LastException!.Message);
        Assert.True(log.Contains(LogLevel.Error, "boom in " + when));
        // The thrower keeps its lifecycle and the others are untouched.
        const string Full = "Awake OnEnable Start FixedUpdate Update LateUpdate FixedUpdate Update LateUpdate";
        // The throwing call is itself in the log, and all later ones follow, so even an exception
        // in Awake does not keep the object from being enabled, started and updated.
        Assert.Equal(Full, Probe.CallsOf("Bad"));
        Assert.Equal(Full, Probe.CallsOf("Good"));
    }

    [Fact]
    public void TemplatesNeverReceiveCallbacks()
    {
        GameObject? template = null;
        using var capture = new LogCapture();
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                template = GameObject.CreateTemplate("T");
                template.AddComponent<Probe>();
                new GameObject("Child", template.Transform).AddComponent<Probe>();
            }),
        });
        rt.Start();
        rt.Frame(0.02f);
        var t = template!;
        // From here on the test tries what would wake or notify a live object: adding a component,
        // toggling the object and the probe, and starting a routine. The log must stay empty
        // throughout.
        t.AddComponent<Counter>();
        t.SetActive(false);
        t.SetActive(true);
        var probe = t.GetComponent<Probe>()!;
        probe.Enabled = false;
        probe.Enabled = true;
        var routine = probe.StartCoroutine(Forever());
        rt.Frame(0.02f);
        rt.Frame(0.02f);

        Assert.Empty(Probe.Log);
        Assert.True(t.IsTemplate);
        Assert.True(t.Transform.Find("Child")!.GameObject.IsTemplate);
        Assert.Null(t.Scene);
        Assert.False(t.IsLive);
        // Forever never finishes by itself, so a routine that is done shows the engine did not
        // keep it running on a template.
        Assert.True(routine.IsDone);
        Assert.Equal(0, t.GetComponent<Counter>()!.Updates);
        // Asking for inactive objects too still does not turn up a template's components.
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>(includeInactive: true));

        // A template can be destroyed like any object, but its probes get no OnDisable or
        // OnDestroy.
        EngineObject.Destroy(t);
        rt.Frame(0.02f);
        Assert.True(t.IsDestroyed);
        Assert.Empty(Probe.Log);
    }

    [Fact]
    public void AComponentAddedToALiveObjectWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        using var rt = new EngineRuntime(new[]
        {
            new SceneDefinition("Main", s =>
            {
                var spawner = new GameObject("Spawner").AddComponent<Probe>();
                spawner.Hook = cb =>
                {
                    // The frame check limits this to one spawn, since several objects named New
                    // would mix their calls in CallsOf. FrameCount is 0 during the first frame, so
                    // the spawn falls in the second, whose log is examined.
                    if (cb == "Update" && Time.FrameCount == 1) new GameObject("New").AddComponent<Probe>();
                };
            }),
        });
        rt.Start();
        rt.Frame(1f / 60f);
        Probe.Log.Clear();
        rt.Frame(1f / 60f);
        // The first frame of 1/60 s was too short for a fixed step. Two make about 0.033 s, so one
        // step runs here, ahead of the Update that spawns New. Awake and OnEnable follow inside
        // that same Update.
        Assert.StartsWith("Spawner.FixedUpdate Spawner.Update New.Awake New.OnEnable", Probe.Calls());
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        var own = Probe.CallsOf("New").Split(' ');
        // Start is looked for only after two more frames, so the test fixes its place before any
        // update but not the frame it falls in.
        Assert.Equal(["Awake", "OnEnable", "Start"], own[..3]);
        Assert.Single(own, c => c == "Start");
        Assert.Contains("Update", own);
    }

    /// <summary>
    /// Yields without end, so only the engine can bring a routine running it to a stop.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// Looks through the active scene's roots only, inactive ones included, and returns the first
    /// match; children are reached by path from there, as with "C/G". It throws when nothing
    /// matches, so a wrong name fails here and not later as a null.
    /// </summary>
    private static GameObject Find(string name)
    {
        foreach (var root in SceneManager.ActiveScene.GetRootGameObjects())
        {
            if (root.Name == name) return root;
        }
        throw new InvalidOperationException($"no root named {name}");
    }
}
