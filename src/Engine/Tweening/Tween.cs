namespace Tavolinda.Engine;

/// <summary>
/// Something that changes over time: a value tween (<see cref="Tweener{T}"/>), a path, a punch, or a
/// <see cref="Sequence"/> of them. Tweens are made by <see cref="Tweens"/> and the transform shortcuts
/// (<see cref="TransformTweenExtensions"/>), start playing at once and are stepped by the runtime's
/// <see cref="TweenSystem"/>; configure them with the chainable setters of <see cref="TweenSettingsExtensions"/>.
/// <para>
/// Timeline: the tween waits <see cref="Delay"/> seconds, then fires OnStart (once per playback from the
/// start) and reads its start value, then plays <see cref="Loops"/> times <see cref="Duration"/> seconds.
/// Each step fires OnUpdate, each finished loop OnStepComplete, the end OnComplete; a tween that auto-kills
/// (the default) is then killed and fires OnKill. A killed tween is finished for good: drop references to it.
/// </para>
/// <para>
/// A tween whose <see cref="Target"/> is an engine object that has been destroyed stops silently, with no
/// callbacks. Exceptions thrown by callbacks are logged by the runtime and the other callbacks still run; a
/// getter or setter that throws is logged once and its tween is killed.
/// </para>
/// </summary>
public abstract class Tween
{
    // Steps add up float frame times: a tween within this of its end is at its end, so a 1 s tween
    // stepped by 50 frames of 0.02 s completes on the 50th frame.
    internal const double Epsilon = 1e-5;

    private double position;
    private int endLoops = 1;
    private bool started;
    private int generation;

    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    private protected Tween(TweenSystem system, float duration)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }
        Owner = system;
        Duration = duration;
        Ease = system.DefaultEase;
        AutoKill = system.DefaultAutoKill;
    }

    internal TweenSystem Owner { get; }

    /// <summary>The sequence that drives this tween, or null when it runs on its own.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>What the tween animates; used by <see cref="Tweens.Kill"/> and to stop with a destroyed object.</summary>
    public object? Target { get; internal set; }

    /// <summary>An optional key by which <see cref="Tweens.Kill"/> finds the tween.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds one loop lasts, without the delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds of the delay waited so far.</summary>
    public float ElapsedDelay { get; private set; }

    /// <summary>Seconds played since the start (after the delay), over all loops.</summary>
    public float Elapsed => (float)position;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public Ease Ease { get; internal set; }

    /// <summary>Overshoot of the Back eases.</summary>
    public float EaseOvershoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>A curve used as the ease instead of <see cref="Ease"/>, or null.</summary>
    public AnimationCurve? EaseCurve { get; internal set; }

    public UpdateType UpdateType { get; internal set; }

    /// <summary>True when a <see cref="UpdateType.Normal"/> tween runs on unscaled time, ignoring the time scale.</summary>
    public bool IsIndependentUpdate { get; internal set; }

    /// <summary>Whether the tween is killed (and its references should be dropped) once it completes.</summary>
    public bool AutoKill { get; internal set; }

    /// <summary>Whether end values (or waypoints) are offsets from the start value.</summary>
    public bool IsRelative { get; private protected set; }

    /// <summary>False once the tween has been killed; a killed tween does nothing any more.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while the tween is alive, not paused and not complete (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    public bool IsPaused { get; private set; }

    /// <summary>True once every loop has played; a tween that does not auto-kill can then be restarted.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the tween has begun playing.</summary>
    public bool IsStarted => started;

    /// <summary>Seconds all loops last (infinite for endless loops), without the delay.</summary>
    public float FullDuration => endLoops < 0 ? float.PositiveInfinity : Duration * endLoops;

    /// <summary>Seconds this tween occupies inside a sequence: delay plus all loops.</summary>
    internal double Span => Delay + (double)Duration * Loops;

    internal bool IsTargetDestroyed => Target is EngineObject obj && obj.IsDestroyed;

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (!CanControl(nameof(Pause))) return;
        IsPaused = true;
    }

    /// <summary>Resumes a paused tween. A complete tween stays complete; use <see cref="Restart"/>.</summary>
    public void Play()
    {
        if (!CanControl(nameof(Play))) return;
        IsPaused = false;
    }

    /// <summary>
    /// Goes back to the start and plays again: the start value is shown at once, OnStart fires again when
    /// the (optional) delay is over. Start values are kept; change them with the value tween's ChangeStartValue.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart))) return;
        generation++;
        if (started)
        {
            Guarded(this, RewindMove);
            if (!IsActive) return;
            OnRewound();
        }
        BackToTheStart(includeDelay ? 0f : Delay);
    }

    /// <summary>
    /// Plays again from wherever it stands, as the same tween newly made would: nothing is rewound on
    /// screen, start values are read anew once the delay is over, settings and callbacks are kept. A tween
    /// kept alive (SetAutoKill(false)) and replayed at each event costs nothing, where a new one allocates.
    /// </summary>
    public void Replay()
    {
        if (!CanControl(nameof(Replay))) return;
        generation++;
        ForgetStart();
        BackToTheStart(0f);
    }

    /// <summary>The play state of a tween not yet started, with <paramref name="elapsedDelay"/> of its delay behind it.</summary>
    private void BackToTheStart(float elapsedDelay)
    {
        position = 0.0;
        endLoops = Loops;
        CompletedLoops = 0;
        IsComplete = false;
        IsPaused = false;
        started = false;
        ElapsedDelay = elapsedDelay;
    }

    /// <summary>
    /// Jumps to the end, firing the callbacks passed on the way (OnStart if not yet started, OnUpdate,
    /// OnStepComplete, OnComplete) and then, for an auto-killing tween, kills it. An endless tween ends
    /// at the end of its current loop.
    /// </summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || IsComplete) return;
        if (StopIfTargetDestroyed()) return;
        CompleteNow();
        if (IsActive && AutoKill) KillNow();
    }

    /// <summary>
    /// Kills the tween: it stops where it is (or, with <paramref name="complete"/>, first jumps to its end as
    /// <see cref="Complete"/> does), fires OnKill and never plays again.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence is controlled by the sequence; kill the sequence instead.");
            return;
        }
        if (StopIfTargetDestroyed()) return;
        if (complete && !IsComplete) CompleteNow();
        if (IsActive) KillNow();
    }

    // Completing would write to the destroyed object and run callbacks that expect it alive.
    private bool StopIfTargetDestroyed()
    {
        if (!IsTargetDestroyed) return false;
        KillSilently();
        return true;
    }

    private void CompleteNow()
    {
        generation++;
        ElapsedDelay = Delay;
        if (endLoops < 0) endLoops = CompletedLoops + 1;
        Guarded(this, CompleteMove);
    }

    internal void KillNow()
    {
        generation++;
        IsActive = false;
        OnKilled();
        Invoke(KillCallback);
    }

    /// <summary>Ends the tween without callbacks: its target is gone or its sequence was killed.</summary>
    internal void KillSilently()
    {
        generation++;
        IsActive = false;
        OnKilled();
    }

    private bool CanControl(string action)
    {
        if (!IsActive)
        {
            Log.Warning($"{action} on a killed tween does nothing; keep tweens alive with SetAutoKill(false) to replay them.");
            return false;
        }
        if (Parent is not null)
        {
            Log.Warning($"{action} on a tween inside a sequence does nothing; the sequence controls it.");
            return false;
        }
        return true;
    }

    /// <summary>Advances a tween that runs on its own by <paramref name="deltaTime"/> seconds.</summary>
    internal void Tick(float deltaTime)
    {
        if (StopIfTargetDestroyed() || !(deltaTime > 0f)) return;
        double dt = deltaTime;
        if (ElapsedDelay < Delay)
        {
            double waited = ElapsedDelay + dt;
            if (waited < Delay - Epsilon)
            {
                ElapsedDelay = (float)waited;
                return;
            }
            ElapsedDelay = Delay;
            dt = Math.Max(0.0, waited - Delay);
        }
        Guarded(this, dt, AdvanceMove);
        if (IsActive && IsComplete && AutoKill) KillNow();
    }

    /// <summary>Moves a tween inside a sequence to <paramref name="local"/> seconds of its span (delay included).</summary>
    internal void GotoInSequence(double local, bool silent)
    {
        if (local < Delay)
        {
            ElapsedDelay = (float)local;
            if (started) MoveTo(0.0, silent);
            return;
        }
        ElapsedDelay = Delay;
        MoveTo(local - Delay, silent);
    }

    internal void ForgetStartInSequence() => ForgetStart();

    /// <summary>Forgets playback so a sequence's restarted loop plays this tween as new (start values are kept).</summary>
    internal void ResetForReplay()
    {
        generation++;
        OnRewound();
        position = 0.0;
        CompletedLoops = 0;
        IsComplete = false;
        started = false;
        ElapsedDelay = 0f;
    }

    /// <summary>
    /// Moves the tween to <paramref name="to"/> seconds of its timeline (0..FullDuration, delay excluded),
    /// rendering it and firing the callbacks passed on the way unless <paramref name="silent"/>.
    /// </summary>
    internal void MoveTo(double to, bool silent)
    {
        int gen = generation;
        if (!started)
        {
            started = true;
            OnStarting();
            if (!silent)
            {
                Invoke(StartCallback);
                if (Aborted(gen)) return;
            }
        }
        double d = Duration;
        double full = endLoops < 0 ? double.PositiveInfinity : d * endLoops;
        if (to > full - Epsilon) to = full;
        if (to < 0.0) to = 0.0;
        double from = position;
        position = to;

        if (d <= 0.0)
        {
            // Nothing to play out over time: show the end at once.
            if (IsComplete && to >= from) return;
            RenderSpan(0.0, 0.0, silent);
            if (Aborted(gen)) return;
            Finish(gen, silent, endLoops < 0 ? 1 : endLoops);
            return;
        }

        int fromLoop = LoopOf(from, d, out double fromLocal);
        int toLoop = LoopOf(to, d, out double toLocal);
        if (to >= from)
        {
            if (IsComplete) return;
            while (fromLoop < toLoop)
            {
                RenderInLoop(fromLoop, fromLocal, d, silent);
                if (Aborted(gen)) return;
                CompletedLoops = fromLoop + 1;
                if (!silent)
                {
                    Invoke(StepCompleteCallback);
                    if (Aborted(gen)) return;
                }
                fromLoop++;
                fromLocal = 0.0;
                if (LoopType == LoopType.Restart)
                {
                    RenderSpan(d, 0.0, true);
                    OnRewound();
                }
            }
            RenderInLoop(toLoop, fromLocal, toLocal, silent);
            if (Aborted(gen)) return;
            if (to >= full)
            {
                Finish(gen, silent, endLoops);
                return;
            }
            if (!silent) Invoke(UpdateCallback);
        }
        else
        {
            // Only sequences played backward (yoyo or overshooting eases) come here: render, no loop callbacks.
            IsComplete = false;
            while (fromLoop > toLoop)
            {
                RenderInLoop(fromLoop, fromLocal, 0.0, silent);
                if (Aborted(gen)) return;
                fromLoop--;
                fromLocal = d;
                if (LoopType == LoopType.Restart) RenderSpan(0.0, d, true);
            }
            RenderInLoop(toLoop, fromLocal, toLocal, silent);
            if (Aborted(gen)) return;
            CompletedLoops = toLoop;
            if (!silent) Invoke(UpdateCallback);
        }
    }

    /// <summary>Shows the start state without callbacks, from wherever the tween is.</summary>
    private void RewindSilently()
    {
        double d = Duration;
        if (d <= 0.0)
        {
            RenderSpan(0.0, 0.0, true);
            return;
        }
        int loop = LoopOf(position, d, out double local);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) local = d - local;
        RenderSpan(local, 0.0, true);
    }

    private void Finish(int gen, bool silent, int loops)
    {
        CompletedLoops = loops;
        IsComplete = true;
        if (silent) return;
        Invoke(UpdateCallback);
        if (Aborted(gen)) return;
        Invoke(StepCompleteCallback);
        if (Aborted(gen)) return;
        Invoke(CompleteCallback);
    }

    private int LoopOf(double pos, double d, out double local)
    {
        // A position within rounding of a loop's end counts as the start of the next loop.
        int loop = (int)Math.Min(Math.Floor((pos + Epsilon) / d), int.MaxValue - 1);
        if (endLoops >= 0 && loop >= endLoops)
        {
            local = d;
            return endLoops - 1;
        }
        local = Math.Clamp(pos - loop * d, 0.0, d);
        return loop;
    }

    private void RenderInLoop(int loop, double fromLocal, double toLocal, bool silent)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            fromLocal = Duration - fromLocal;
            toLocal = Duration - toLocal;
        }
        RenderSpan(fromLocal, toLocal, silent);
    }

    /// <summary>True when a callback killed, completed or restarted the tween while it was moving.</summary>
    private protected bool Aborted(int gen) => gen != generation || !IsActive;

    private protected int Generation => generation;

    /// <summary>Eased progress (0..1, possibly beyond for overshooting eases) at <paramref name="local"/> seconds of a loop.</summary>
    private protected float EasedProgress(double local)
    {
        if (Duration <= 0f) return 1f;
        float t = (float)(local / Duration);
        if (EaseCurve is not null) return EaseCurve.EvaluateNormalized(Math.Clamp(t, 0f, 1f));
        return Easing.Evaluate(Ease, t, EaseOvershoot);
    }

    /// <summary>Called once before the first render of a playback: read start values here.</summary>
    private protected virtual void OnStarting() { }

    /// <summary>Shows the tween as it is between <paramref name="fromLocal"/> and <paramref name="toLocal"/> seconds of one loop (direction already applied).</summary>
    private protected abstract void RenderSpan(double fromLocal, double toLocal, bool silent);

    /// <summary>Drops the start values read or given, so that the next start reads them as a new tween would.</summary>
    private protected virtual void ForgetStart() { }

    /// <summary>Called when a loop (or the whole tween) is played again from its start.</summary>
    private protected virtual void OnRewound() { }

    private protected virtual void OnKilled() { }

    internal virtual void ApplyRelative(bool relative) =>
        throw new InvalidOperationException($"{GetType().Name} has no end value to make relative.");

    internal void ApplyLoops(int loops, LoopType loopType)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless), or 1 or more.");
        ThrowIfNested("loops");
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        endLoops = Loops;
        if (IsComplete && (endLoops < 0 || position < FullDuration - Epsilon)) IsComplete = false;
    }

    internal void ApplyDelay(float delay)
    {
        if (!(delay >= 0f) || float.IsPositiveInfinity(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds, 0 or more.");
        ThrowIfNested("delay");
        Delay = delay;
    }

    private protected void SetDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        ThrowIfNested("duration");
        Duration = duration;
    }

    private protected void ThrowIfNested(string what)
    {
        if (Parent is not null) throw new InvalidOperationException($"Set a tween's {what} before adding it to a sequence.");
    }

    /// <summary>Runs a callback through the runtime's guard: an exception is logged and play goes on.</summary>
    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Owner.ReportException(this, ex);
        }
    }

    // The moves made with the class (its constructor below makes that the first tween's making), not
    // at their first use: a lambda written at the call is made the first time it runs, which for a
    // restart or a completion can be the middle of play.
    private static readonly Action<Tween> RewindMove = static t => t.RewindSilently();
    private static readonly Action<Tween> CompleteMove = static t => t.MoveTo(t.FullDuration, false);
    private static readonly Action<Tween, double> AdvanceMove = static (t, d) => t.MoveTo(t.position + d, false);

    static Tween()
    {
    }

    // A getter, setter or path that throws would throw again every frame: report it once and end the tween.
    private static void Guarded(Tween t, Action<Tween> move)
    {
        try
        {
            move(t);
        }
        catch (Exception ex)
        {
            t.Owner.ReportException(t, ex);
            if (t.IsActive) t.KillSilently();
        }
    }

    private static void Guarded(Tween t, double arg, Action<Tween, double> move)
    {
        try
        {
            move(t, arg);
        }
        catch (Exception ex)
        {
            t.Owner.ReportException(t, ex);
            if (t.IsActive) t.KillSilently();
        }
    }
}
