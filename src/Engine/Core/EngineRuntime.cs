namespace Tavolinda.Engine;

/// <summary>
/// The running engine: scenes, behaviours, routines and the main loop. One runtime runs at a time;
/// creating it makes it <see cref="Current"/>, disposing it destroys every object it holds.
/// A frame runs: pending scene loads, physics steps (behaviour FixedUpdate, then the fixed-step
/// systems, then routines waiting for the step), Update, routines and delayed calls, LateUpdate, and
/// finally the destroys asked for during the frame. Drawing is the host's business after the frame.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? current;

    private readonly List<Behaviour?> updates = [];
    private readonly List<Behaviour?> fixedUpdates = [];
    private readonly List<Behaviour?> lateUpdates = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startBatch = [];
    // Room for a busy frame's destroys, so that knocking things out in play grows nothing.
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<EngineObject> destroyBatch = new(64);
    private readonly List<GameObject> markedForDestroy = new(64);
    private readonly List<(EngineObject Obj, double Due)> delayedDestroys = new(64);
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<IFrameSystem> frameSystems = [];
    private readonly List<ISuspendedFrameSystem> suspendedSystems = [];
    private readonly List<object> suspenders = [];
    private readonly Dictionary<Type, object> systems = [];
    private int updateHoles, fixedHoles, lateHoles;
    private float accumulator;
    private bool disposed;

    public EngineRuntime(IReadOnlyList<SceneDefinition> buildList)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        if (current is not null && !current.disposed)
        {
            throw new InvalidOperationException("An engine runtime is already running; dispose it first.");
        }
        current = this;
        Time.Reset();
        Input.Reset();
        SceneSystem = new SceneSystem(buildList);
        Routines = new RoutineScheduler(this);
    }

    public static EngineRuntime Current => current is { disposed: false } rt
        ? rt
        : throw new InvalidOperationException("No engine runtime is running.");

    public static bool IsRunning => current is { disposed: false };

    internal SceneSystem SceneSystem { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>True while <see cref="Frame"/> runs; routines started outside a frame resume in the next one.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>Exceptions thrown by game callbacks so far; each was logged and play went on.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The last exception a game callback threw, for hosts that want to report it.</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Builds the main scene (index 0) at once. Call once, before the first frame.</summary>
    public Scene Start()
    {
        if (SceneSystem.Loaded.Count > 0) throw new InvalidOperationException("The runtime has already started.");
        return SceneSystem.LoadNow(0);
    }

    /// <summary>
    /// The runtime's one instance of a platform system (physics world, tweens, audio...), made on first
    /// use. A system that steps with physics or frames is hooked into the loop; one that is disposable
    /// is disposed with the runtime.
    /// </summary>
    public T GetSystem<T>() where T : class, new()
    {
        if (systems.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T();
        systems.Add(typeof(T), system);
        if (system is IFixedStepSystem f) Insert(fixedSystems, f, static x => x.Order);
        if (system is IFrameSystem u) Insert(frameSystems, u, static x => x.Order);
        if (system is ISuspendedFrameSystem s) Insert(suspendedSystems, s, static x => x.SuspendedOrder);
        return system;
    }

    /// <summary>The system if it has been made, without making it.</summary>
    public bool TryGetSystem<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? system) where T : class
    {
        system = systems.TryGetValue(typeof(T), out var s) ? (T)s : null;
        return system is not null;
    }

    private static void Insert<TSystem>(List<TSystem> list, TSystem item, Func<TSystem, int> order)
    {
        int i = list.Count;
        while (i > 0 && order(list[i - 1]) > order(item)) i--;
        list.Insert(i, item);
    }

    /// <summary>
    /// True while something (a full-window ad) holds the game still: frames then only sample input and
    /// run the <see cref="ISuspendedFrameSystem"/>s; no behaviour, routine, tween or clock advances.
    /// </summary>
    public bool IsSuspended => suspenders.Count > 0;

    /// <summary>Holds the game still until <paramref name="owner"/> calls <see cref="Resume"/>; asking twice counts once.</summary>
    public void Suspend(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!suspenders.Contains(owner)) suspenders.Add(owner);
    }

    /// <summary>Lets the game run on once no owner holds it any more.</summary>
    public void Resume(object owner) => suspenders.Remove(owner);

    /// <summary>Runs one frame that covers <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(EngineRuntime));
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        InFrame = true;
        try
        {
            RunFrame(unscaledDelta);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunFrame(float unscaledDelta)
    {
        Input.Poll();
        if (IsSuspended)
        {
            for (int i = 0; i < suspendedSystems.Count; i++) suspendedSystems[i].SuspendedUpdate(unscaledDelta);
            return;
        }
        SceneSystem.ProcessPending();
        // A scene that goes on building over frames holds the game still from this frame on.
        if (IsSuspended) return;

        float clamped = MathF.Min(unscaledDelta, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        Time.FrameDelta = clamped * Time.TimeScale;

        RunFixedSteps(Time.FrameDelta);

        Time.ScaledTime += Time.FrameDelta;
        RunStarts();
        RunList(updates, static b => b.CallUpdate());
        Routines.RunFrame();
        Routines.RunTimedCalls();
        // Indexed: a system's update may make another system, which joins the list.
        for (int i = 0; i < frameSystems.Count; i++) frameSystems[i].Update();
        RunDelayedDestroys();
        RunStarts();
        RunList(lateUpdates, static b => b.CallLateUpdate());
        FlushDestroys();
        CompactLists();
        Time.FrameCount++;
    }

    private void RunFixedSteps(float scaledDelta)
    {
        accumulator += scaledDelta;
        float step = Time.FixedDeltaTime;
        // The frame delta is already capped, so this loop runs a bounded number of steps.
        while (accumulator >= step - 1e-6f)
        {
            accumulator -= step;
            Time.InFixedStepNow = true;
            try
            {
                RunStarts();
                RunList(fixedUpdates, static b => b.CallFixedUpdate());
                for (int i = 0; i < fixedSystems.Count; i++) fixedSystems[i].Step(step);
                Routines.RunFixedStep();
            }
            finally
            {
                Time.InFixedStepNow = false;
            }
            Time.FixedTime += step;
        }
        if (accumulator < 0f) accumulator = 0f;
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                if (b.Started || !b.Running || b.IsDestroyed) continue;
                b.Started = true;
                Guard(b, static x => x.CallStart());
            }
            startBatch.Clear();
        }
    }

    private void RunList(List<Behaviour?> list, Action<Behaviour> call)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || b.IsDestroyRequested) continue;
            Guard(b, call);
        }
    }

    internal void Register(Behaviour b)
    {
        if ((b.Kinds & Behaviour.UpdateKinds.Update) != 0) b.UpdateSlot = Add(updates, b);
        if ((b.Kinds & Behaviour.UpdateKinds.FixedUpdate) != 0) b.FixedSlot = Add(fixedUpdates, b);
        if ((b.Kinds & Behaviour.UpdateKinds.LateUpdate) != 0) b.LateSlot = Add(lateUpdates, b);
        if (!b.Started) pendingStart.Add(b);
    }

    private static int Add(List<Behaviour?> list, Behaviour b)
    {
        list.Add(b);
        return list.Count - 1;
    }

    internal void Unregister(Behaviour b)
    {
        if (b.UpdateSlot >= 0) { updates[b.UpdateSlot] = null; b.UpdateSlot = -1; updateHoles++; }
        if (b.FixedSlot >= 0) { fixedUpdates[b.FixedSlot] = null; b.FixedSlot = -1; fixedHoles++; }
        if (b.LateSlot >= 0) { lateUpdates[b.LateSlot] = null; b.LateSlot = -1; lateHoles++; }
    }

    private void CompactLists()
    {
        if (updateHoles > 0) { Compact(updates, static (b, i) => b.UpdateSlot = i); updateHoles = 0; }
        if (fixedHoles > 0) { Compact(fixedUpdates, static (b, i) => b.FixedSlot = i); fixedHoles = 0; }
        if (lateHoles > 0) { Compact(lateUpdates, static (b, i) => b.LateSlot = i); lateHoles = 0; }
    }

    private static void Compact(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            list[w] = b;
            setSlot(b, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.ScaledTime + delay));
            return;
        }
        // Only the queue tells whether this object was asked for itself: the mark may come from a parent.
        if (destroyQueue.Contains(obj)) return;
        obj.IsDestroyRequested = true;
        if (obj is GameObject go) MarkRequested(go);
        destroyQueue.Add(obj);
    }

    private void MarkRequested(GameObject go)
    {
        go.IsDestroyRequested = true;
        markedForDestroy.Add(go);
        foreach (var c in go.ComponentList) c.IsDestroyRequested = true;
        foreach (var child in go.Transform.Children) MarkRequested(child.GameObject);
    }

    private void RunDelayedDestroys()
    {
        double now = Time.ScaledTime;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (due > now) continue;
            delayedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed) RequestDestroy(obj, 0f);
        }
    }

    private void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in destroyBatch) EngineObject.DestroyImmediate(obj);
            destroyBatch.Clear();
        }
        // A child taken out from under a destroyed parent before the frame ended lives on.
        foreach (var go in markedForDestroy)
        {
            if (go.IsDestroyed) continue;
            go.IsDestroyRequested = false;
            foreach (var c in go.ComponentList) c.IsDestroyRequested = false;
        }
        markedForDestroy.Clear();
    }

    /// <summary>Runs a game callback; an exception is logged and counted, and play goes on.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { ReportException(b, ex); }
    }

    internal void Guard(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception ex) { ReportException(b, ex); }
    }

    internal void ReportException(Behaviour b, Exception ex) => ReportException($"{b.GetType().Name} on {b.Name}", ex);

    internal void ReportException(string source, Exception ex)
    {
        ExceptionCount++;
        LastException = ex;
        Log.Error($"{source}: {ex}");
    }

    public void Dispose()
    {
        if (disposed) return;
        try
        {
            SceneSystem.DestroyAll();
            foreach (var system in systems.Values) (system as IDisposable)?.Dispose();
        }
        finally
        {
            disposed = true;
            if (current == this) current = null;
            Time.Reset();
        }
    }
}
