/*
 * Checks that ObjectPool hands out copies of a template, takes them back inactive and reuses them,
 * without ever returning one that is in use or destroyed. Tests act through the static ObjectPool
 * and read the counts of tracked and waiting copies from the runtime's ObjectPoolSystem. Scene
 * unloads, delayed despawns and Destroy take effect while frames run, so tests step the engine
 * with Run or Rt.Frame before checking them. The last test joins the pool to a particle effect
 * that returns itself when it ends.
 */
namespace Tavolinda.Engine.Tests.Effects;

public sealed class ObjectPoolTests : EffectsTestBase
{
    /// <summary>
    /// StopListener counts its Awake and enable calls, which lets tests tell a reused copy from a
    /// new one.
    /// </summary>
    private static GameObject Template(string name = "puff")
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<StopListener>();
        return t;
    }

    private ObjectPoolSystem Pool => Rt.GetSystem<ObjectPoolSystem>();

    /// <summary>
    /// The operation has its scene only after a frame has run. Making the level active then sends
    /// copies spawned without a parent into it.
    /// </summary>
    private Scene LoadLevel()
    {
        var op = SceneManager.LoadSceneAsync(1);
        Rt.Frame(Dt);
        SceneManager.SetActiveScene(op.Scene!);
        return op.Scene!;
    }

    [Fact]
    public void DespawnedCopyComesBackPlacedAndEnabledAgain()
    {
        var template = Template();
        var first = ObjectPool.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var listener = first.GetComponent<StopListener>()!;
        Assert.True(first.IsLive);
        Assert.True(ObjectPool.IsSpawned(first));
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);

        ObjectPool.Despawn(first);
        // A waiting copy is switched off, not destroyed, so the same instance can be placed again.
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.False(ObjectPool.IsSpawned(first));

        var rotation = MathUtil.Euler(0f, 90f, 0f);
        var again = ObjectPool.Spawn(template, new Vector3(-4f, 0f, 9f), rotation);
        Assert.Same(first, again);
        Assert.True(again.IsLive);
        Assert.True(ObjectPool.IsSpawned(again));
        Assert.Equal(new Vector3(-4f, 0f, 9f), again.Transform.Position);
        Assert.True(MathUtil.Angle(rotation, again.Transform.Rotation) < 0.01f);
        // Two enables but one awake: the copy was switched on twice and created once, and two
        // spawns left a single tracked entry.
        Assert.Equal(2, listener.Enables);
        Assert.Equal(1, listener.Awakes);
        Assert.Equal(1, Pool.TrackedCount);
    }

    [Fact]
    public void CopiesInUseAreNotHandedOutTwice()
    {
        var template = Template();
        var a = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var b = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);

        ObjectPool.Despawn(a);
        ObjectPool.Despawn(a); // handed back twice: still one waiting copy
        Assert.Equal(1, Pool.FreeCount(template));
        Assert.Same(a, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // The one waiting copy has just been taken and b is still in use, so a third object has to
        // be made.
        var c = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void CopiesOfDifferentTemplatesAreKeptApart()
    {
        var puff = Template("puff");
        var spark = Template("spark");
        var p = ObjectPool.Spawn(puff, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(p);

        // A waiting puff must not satisfy a request for a spark; the name checked below shows
        // which template was cloned.
        var s = ObjectPool.Spawn(spark, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(p, s);
        Assert.Equal("spark(Clone)", s.Name);
    }

    [Fact]
    public void InactiveTemplateStillSpawnsActive()
    {
        var template = Template();
        template.SetActive(false);

        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        // Spawn switches the copy on itself, whatever the template's own state, and does so only
        // once.
        Assert.True(copy.IsLive);
        Assert.Equal(1, copy.GetComponent<StopListener>()!.Enables);
    }

    [Fact]
    public void SpawnUnderAParentAndBackAtTheSceneRootWhenDespawned()
    {
        var gate = new GameObject("gate");
        gate.Transform.Position = new Vector3(5f, 0f, 0f);
        var template = Template("marker");

        var marker = ObjectPool.Spawn(template, new Vector3(5f, 1f, 0f), Quaternion.Identity, gate.Transform);
        Assert.Same(gate.Transform, marker.Transform.Parent);
        // The position given to Spawn is in world space: (5, 1, 0) under a gate at (5, 0, 0)
        // leaves (0, 1, 0) locally.
        Assert.Equal(new Vector3(0f, 1f, 0f), marker.Transform.LocalPosition);

        ObjectPool.Despawn(marker);
        // Despawn detaches the copy. Were it left under the gate, destroying the gate would
        // destroy the waiting copy too.
        Assert.Null(marker.Transform.Parent);
        Assert.Equal(0, gate.Transform.ChildCount);
        EngineObject.DestroyImmediate(gate); // does not take the waiting copy with it

        var again = ObjectPool.Spawn(template, Vector3.One, Quaternion.Identity);
        Assert.Same(marker, again);
        Assert.Null(again.Transform.Parent);
        Assert.Same(SceneManager.ActiveScene, again.Scene);
    }

    [Fact]
    public void DespawningAForeignObjectDestroysItQuietly()
    {
        using var log = new LogCapture();
        var stranger = new GameObject("marker made by hand");

        ObjectPool.Despawn(stranger);
        Assert.False(stranger.IsDestroyed); // like Destroy: at the end of the frame
        Rt.Frame(Dt);

        Assert.True(stranger.IsDestroyed);
        // An object the pool did not make is an accepted case: it leaves no warning, error or
        // exception behind.
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.Equal(0, Rt.ExceptionCount);
        ObjectPool.Despawn(stranger); // already gone: nothing
        ObjectPool.Despawn(null);
    }

    [Fact]
    public void SceneUnloadLeavesNoStaleEntry()
    {
        var level = LoadLevel();
        var template = Template();
        var waiting = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var inUse = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(level, waiting.Scene);
        // One copy waits and the other stays in use, so the unload is tested against both states.
        ObjectPool.Despawn(waiting);
        // Waiting copies stay in the scene they were in, which is why unloading the level destroys
        // this one as well.
        Assert.Same(level, waiting.Scene);

        SceneManager.UnloadSceneAsync(level);
        Rt.Frame(Dt);

        Assert.True(waiting.IsDestroyed);
        Assert.True(inUse.IsDestroyed);
        Assert.False(ObjectPool.IsSpawned(inUse));
        // The pool must drop destroyed copies from its books, both the waiting one and the one in
        // use.
        Assert.Equal(0, Pool.TrackedCount);
        Assert.Equal(0, Pool.FreeCount(template));
        var fresh = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh.IsLive);
        Assert.NotSame(waiting, fresh);
        Assert.NotSame(inUse, fresh);
    }

    [Fact]
    public void DeadCopyIsNeverHandedOutEvenBeforeItIsSwept()
    {
        var template = Template();
        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(copy);
        // No frame runs between this and the next Spawn, so the pool cannot count on a sweep and
        // has to notice the dead copy when handing one out.
        EngineObject.DestroyImmediate(copy);

        var next = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(copy, next);
        Assert.True(next.IsLive);
    }

    [Fact]
    public void CopyAskedToBeDestroyedIsForgottenRatherThanKept()
    {
        var template = Template();
        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Destroy waits for the end of the frame, so the copy is still alive when it is despawned.
        // Keeping it would leave an entry that dies a moment later.
        EngineObject.Destroy(copy);

        ObjectPool.Despawn(copy);
        Rt.Frame(Dt);

        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, Pool.TrackedCount);
        Assert.NotSame(copy, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void ReusedCopyMovesToTheSceneItIsSpawnedInto()
    {
        var main = SceneManager.ActiveScene;
        var template = Template();
        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(copy);

        // LoadLevel makes the level active, so the copy that waited in main has to change scene
        // when it is spawned again.
        var level = LoadLevel();
        var again = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.Same(level, again.Scene);
        Assert.DoesNotContain(again, main.GetRootGameObjects());

        SceneManager.UnloadSceneAsync(level);
        Rt.Frame(Dt);
        // Having moved, the copy shares the level's fate and goes with it on unload.
        Assert.True(again.IsDestroyed);
        Assert.Equal(0, Pool.TrackedCount);
    }

    [Fact]
    public void DelayedDespawnWaitsAndSparesACopySpawnedAgainMeanwhile()
    {
        var template = Template();
        var copy = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Despawn(copy, 0.5f);

        // 0.4 seconds are 20 frames of 0.02, short of the 0.5 asked for; the 10 frames after that
        // bring it to 0.6.
        Run(0.4f);
        Assert.True(ObjectPool.IsSpawned(copy));
        Run(0.2f);
        Assert.False(ObjectPool.IsSpawned(copy));
        Assert.False(copy.ActiveSelf);

        var again = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Leaves a delayed request pending, then returns the copy at once and spawns it again. The
        // old request falls due during the full second below and must not touch the new use.
        ObjectPool.Despawn(again, 0.5f);
        ObjectPool.Despawn(again);
        Assert.Same(again, ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Run(1f);
        Assert.True(ObjectPool.IsSpawned(again)); // the old request belonged to the earlier use
    }

    [Fact]
    public void DelayedDespawnOfAForeignObjectDestroysItLater()
    {
        var stranger = new GameObject("stranger");

        // A delay on an object unknown to the pool ends in destruction: it is still there after
        // 0.2 seconds and gone after 0.4.
        ObjectPool.Despawn(stranger, 0.3f);
        Run(0.2f);
        Assert.False(stranger.IsDestroyed);
        Run(0.2f);

        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void BadSpawnRequestsAreRefused()
    {
        var sceneOriginal = new GameObject("original");
        // A destroyed original is refused with an ArgumentException, where null gives an
        // ArgumentNullException; Throws accepts only the exact type.
        EngineObject.DestroyImmediate(sceneOriginal);

        Assert.Throws<ArgumentNullException>(() => ObjectPool.Spawn(null!, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentException>(() => ObjectPool.Spawn(sceneOriginal, Vector3.Zero, Quaternion.Identity));
        var template = Template();
        // A parent inside a template is refused, since the copy would end up in the template and
        // not in a scene.
        Assert.Throws<ArgumentException>(() => ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity, Template("other").Transform));
    }

    [Fact]
    public void StoppedEffectGoesBackToThePoolAndRestartsWhenSpawnedAgain()
    {
        var template = GameObject.CreateTemplate("hit");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.3f;
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        ps.RateOverTime = 0f;
        ps.StopAction = ParticleStopAction.Callback;
        // With the rate at 0, this burst of 5 is the only source of particles, so the counts below
        // can be exact.
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        template.AddComponent<ReturnToPoolWhenStopped>();

        var fx = ObjectPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var system = fx.GetComponent<ParticleSystem>()!;
        var back = fx.GetComponent<ReturnToPoolWhenStopped>()!;
        Rt.Frame(Dt);
        Assert.Equal(5, system.ParticleCount);
        // With the frame before it, 0.62 seconds have passed: longer than the duration of 0.5 and
        // the particles' lifetime of 0.3, so the effect has ended.
        Run(0.6f);
        Assert.Equal(1, back.Returns);
        Assert.False(fx.ActiveSelf);
        Assert.False(ObjectPool.IsSpawned(fx));
        // While it waits in the pool, the system must not be listed among the billboard sources.
        Assert.DoesNotContain(system, Billboards.Sources);

        var again = ObjectPool.Spawn(template, new Vector3(0f, 7f, 0f), Quaternion.Identity);
        Assert.Same(fx, again);
        // Spawning again restarts the effect at once, before any frame has run.
        Assert.True(system.IsPlaying);
        Rt.Frame(Dt);
        // Exactly 5 again: the burst fires anew and nothing is left over from the first use.
        Assert.Equal(5, system.ParticleCount);
        // Speed and shape radius are 0, so a particle stays where it was born. Its position shows
        // that the effect plays at the new place, not the old one.
        Assert.Equal(new Vector3(0f, 7f, 0f), Read(system)[0].Position);
        Run(0.6f);
        // The second return shows that the link between effect and pool survives reuse.
        Assert.Equal(2, back.Returns);
        Assert.False(again.ActiveSelf);
    }
}
