namespace Tavolinda.Engine;

/// <summary>
/// The runtime's tween player (<c>EngineRuntime.GetSystem&lt;TweenSystem&gt;()</c>, or through
/// <see cref="Tweens"/>). Normal tweens advance once a frame after Update and the routines, by the scaled
/// frame time or, when independent, the unscaled one; Fixed tweens advance once per physics step, after the
/// physics. A tween made during a frame is first stepped by the next pass of its kind, possibly in the same
/// frame. Stepping allocates nothing.
/// </summary>
public sealed class TweenSystem : IFrameSystem, IFixedStepSystem, IDisposable
{
    private readonly EngineRuntime runtime;
    private readonly List<Tween> tweens = [];
    private int running;

    /// <summary>Made by the runtime; use <c>EngineRuntime.GetSystem&lt;TweenSystem&gt;()</c>.</summary>
    public TweenSystem() => runtime = EngineRuntime.Current;

    /// <summary>Ease given to new tweens (sequences always start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Live tweens that run on their own (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
            {
                if (t.IsActive && t.Parent is null) n++;
            }
            return n;
        }
    }

    // Physics first, then what rides on it.
    int IFixedStepSystem.Order => 100;

    void IFrameSystem.Update()
    {
        Run(UpdateType.Normal, 0f);
    }

    void IFixedStepSystem.Step(float deltaTime)
    {
        Run(UpdateType.Fixed, deltaTime);
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    private void Run(UpdateType type, float stepTime)
    {
        running++;
        try
        {
            // Tweens made by callbacks during this pass wait for the next one.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.Parent is not null || t.UpdateType != type || t.IsPaused || t.IsComplete) continue;
                float dt = type == UpdateType.Fixed ? stepTime
                    : t.IsIndependentUpdate ? Time.UnscaledDeltaTime
                    : Time.DeltaTime;
                t.Tick(dt);
            }
        }
        finally
        {
            running--;
        }
        if (running == 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.IsActive || t.Parent is not null) continue;
            // A tween kept for replay, finished or waiting, is never stepped again once its object is gone: end it here.
            if ((t.IsComplete || t.IsPaused) && t.IsTargetDestroyed)
            {
                t.KillSilently();
                continue;
            }
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>
    /// Kills the tweens running on their own whose target or id is <paramref name="targetOrId"/>; with
    /// <paramref name="complete"/> they first jump to their end. Returns how many were killed.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.Parent is not null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> they first jump to their end.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.Parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Jumps the matching tweens to their end (see <see cref="Tween.Complete"/>); returns how many.</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int done = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.Parent is not null || t.IsComplete || !Matches(t, targetOrId)) continue;
            t.Complete();
            done++;
        }
        return done;
    }

    /// <summary>True while a live, not yet complete tween has this target or id (paused ones count).</summary>
    public bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        foreach (var t in tweens)
        {
            if (t.IsActive && t.Parent is null && !t.IsComplete && Matches(t, targetOrId) && !t.IsTargetDestroyed) return true;
        }
        return false;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.Target, targetOrId) || (t.Id is not null && t.Id.Equals(targetOrId));

    internal void ReportException(Tween tween, Exception ex)
    {
        string source = tween.Target is EngineObject obj ? $"Tween on {obj.Name}" : $"Tween ({tween.GetType().Name})";
        runtime.ReportException(source, ex);
    }

    /// <summary>The runtime is going away with every object: tweens end without callbacks.</summary>
    public void Dispose()
    {
        foreach (var t in tweens)
        {
            if (t.IsActive) t.KillSilently();
        }
        tweens.Clear();
    }
}
