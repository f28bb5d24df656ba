namespace Tavolinda.Engine;

/// <summary>
/// Chainable settings of tweens; each returns the tween itself, keeping its type:
/// <c>transform.TweenMove(p, 1f).SetEase(Ease.InOutSine).SetDelay(0.5f).OnComplete(Done)</c>.
/// Callback setters replace any callback set before. Delay, loops and duration are fixed once a tween is
/// inside a sequence.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>An ease with its overshoot (used by the Back eases; default <see cref="Easing.DefaultOvershoot"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        if (!float.IsFinite(overshoot)) throw new ArgumentOutOfRangeException(nameof(overshoot), overshoot, "Overshoot must be a number.");
        SetEase(tween, ease);
        tween.EaseOvershoot = overshoot;
        return tween;
    }

    /// <summary>Eases by a curve: progress 0..1 is spread over the curve's keys, and the curve's value is the eased progress.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before starting (and again on each restart that includes the delay).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.ApplyDelay(delay);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.ApplyLoops(loops, loopType);
        return tween;
    }

    /// <summary>
    /// When the tween advances: <see cref="UpdateType.Normal"/> each frame on scaled time, or on unscaled time
    /// when <paramref name="isIndependentUpdate"/>; <see cref="UpdateType.Fixed"/> each physics step.
    /// </summary>
    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool isIndependentUpdate = false) where T : Tween
    {
        if (!Enum.IsDefined(updateType)) throw new ArgumentOutOfRangeException(nameof(updateType), updateType, "Unknown update type.");
        tween.UpdateType = updateType;
        tween.IsIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>Runs on unscaled time (true) or scaled time (false), each frame.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween =>
        SetUpdate(tween, UpdateType.Normal, isIndependentUpdate);

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (the default), or stays for restarts.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Makes the end value (or the path's waypoints) an offset from the start value; value and path tweens only.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.ApplyRelative(relative);
        return tween;
    }

    /// <summary>Called when the tween starts playing from its start (after the delay; again after a restart).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once when the last loop ends (or the tween is completed).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed, after OnComplete when it dies by completing.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
