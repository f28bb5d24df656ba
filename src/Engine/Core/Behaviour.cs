using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavolinda.Engine;

/// <summary>
/// A component with a lifecycle. While its object is live it receives, in order: Awake (once, even
/// when disabled), OnEnable, Start (once, before its first update), then FixedUpdate / Update /
/// LateUpdate each step or frame while enabled, OnDisable when it stops running and OnDestroy when it
/// is destroyed. Only overridden update methods are called.
/// </summary>
public abstract class Behaviour : Component
{
    [Flags]
    internal enum UpdateKinds
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, UpdateKinds> KindsByType = new();

    private bool enabled = true;

    internal bool Awakened;
    internal bool Started;
    internal bool Running;
    internal readonly UpdateKinds Kinds;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    protected Behaviour() => Kinds = KindsByType.GetOrAdd(GetType(), FindKinds);

    /// <summary>Whether the behaviour wants to run; it runs when also live.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Awakened && !IsDestroyed && GameObject.IsLive) SetRunning(value);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.IsLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on the enabled behaviours of an object whose particle system (with the callback stop
    /// action) has finished: it no longer emits and its last particle has died.
    /// </summary>
    protected internal virtual void OnParticleSystemStopped() { }

    // Physics messages, sent after each physics step to the behaviours on a touching collider's
    // object and on its rigidbody's object.

    /// <summary>A collider of this object (or of this rigidbody) started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Sent every physics step while the pair keeps touching.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The pair stopped touching, or the other party left the physics world.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A trigger and another collider started overlapping (either may be this object's).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap ended, or the other party left the physics world.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (IsDestroyed) return;
        if (active)
        {
            if (!Awakened)
            {
                Awakened = true;
                EngineRuntime.Current.Guard(this, static b => b.Awake());
                if (IsDestroyed || !GameObject.IsLive) return;
            }
            if (enabled) SetRunning(true);
        }
        else
        {
            SetRunning(false);
            EngineRuntime.Current.Routines.StopAll(this);
        }
    }

    private void SetRunning(bool run)
    {
        if (Running == run) return;
        Running = run;
        var rt = EngineRuntime.Current;
        if (run)
        {
            rt.Register(this);
            rt.Guard(this, static b => b.OnEnable());
        }
        else
        {
            rt.Unregister(this);
            rt.Guard(this, static b => b.OnDisable());
        }
    }

    internal override void OnDestroyedInternal()
    {
        var rt = EngineRuntime.Current;
        if (Running) SetRunning(false);
        rt.Routines.StopAll(this);
        rt.Routines.CancelInvokes(this);
        if (Awakened) rt.Guard(this, static b => b.OnDestroy());
    }

    /// <summary>Starts a routine and runs it to its first wait. Routines stop when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine(IEnumerator)"/> does, in the place of
    /// <paramref name="finished"/> when that is one of this behaviour's routines that has ended, so that
    /// a routine started at every event makes no garbage. The handle is then the old one, running again.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? finished)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Routines.Start(this, routine, finished);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineRuntime.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => EngineRuntime.Current.Routines.Schedule(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), rate, "A repeat rate must be positive.");
        EngineRuntime.Current.Routines.Schedule(this, action, delay, rate);
    }

    public void CancelInvoke(Action action) => EngineRuntime.Current.Routines.CancelInvokes(this, action);

    public void CancelInvoke() => EngineRuntime.Current.Routines.CancelInvokes(this);

    public bool IsInvoking(Action action) => EngineRuntime.Current.Routines.IsInvoking(this, action);

    private static UpdateKinds FindKinds(Type type)
    {
        var kinds = UpdateKinds.None;
        if (Overrides(type, nameof(Update))) kinds |= UpdateKinds.Update;
        if (Overrides(type, nameof(FixedUpdate))) kinds |= UpdateKinds.FixedUpdate;
        if (Overrides(type, nameof(LateUpdate))) kinds |= UpdateKinds.LateUpdate;
        return kinds;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
