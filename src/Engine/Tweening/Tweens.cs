using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Entry point of the tweening facility for the running engine: value tweens of anything with a getter and a
/// setter (<c>Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, 65f, 0.5f)</c>), sequences,
/// delayed calls, and kill / complete by target or id. Transform shortcuts are the <c>Tween...</c> extension
/// methods of <see cref="TransformTweenExtensions"/>. Every tween starts playing at once; set a target with
/// SetTarget so it stops with a destroyed object and can be found by <see cref="Kill"/>.
/// </summary>
public static class Tweens
{
    /// <summary>The running engine's tween system.</summary>
    public static TweenSystem System => EngineRuntime.Current.GetSystem<TweenSystem>();

    /// <summary>Makes the tween system now (it is otherwise made on first use) and returns it.</summary>
    public static TweenSystem Init() => System;

    /// <summary>
    /// <paramref name="tween"/> when it is a kept tween (see <see cref="Tween.Replay"/>) still alive on
    /// <paramref name="target"/>; null when there is none, it was killed, or its object changed.
    /// </summary>
    public static T? Kept<T>(T? tween, object target) where T : Tween =>
        tween is { IsActive: true } && ReferenceEquals(tween.Target, target) ? tween : null;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTweener(System, getter, setter, endValue, duration));

    /// <summary>An integer count; each step rounds to the nearest integer (halves away from zero).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new IntTweener(System, getter, setter, endValue, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Vector2Tweener(System, getter, setter, endValue, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tweener(System, getter, setter, endValue, duration));

    /// <summary>A rotation along the shortest arc (spherical interpolation).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new QuaternionTweener(System, getter, setter, endValue, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTweener(System, getter, setter, endValue, duration));

    /// <summary>A punch of a vector (see <see cref="TransformTweenExtensions.TweenPunchScale"/>); it ends on its start value.</summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTweener(System, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>A new, empty sequence; it starts playing in the next tween step, so fill it at once.</summary>
    public static Sequence Sequence() => Register(new Sequence(System));

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time when
    /// <paramref name="ignoreTimeScale"/> (the default) or of scaled game time otherwise.
    /// </summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = new Sequence(System).AppendInterval(delay).AppendCallback(callback);
        s.IsIndependentUpdate = ignoreTimeScale;
        return Register(s);
    }

    /// <summary>Kills the tweens with this target or id (see <see cref="TweenSystem.Kill"/>); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => System.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>Jumps the tweens with this target or id to their end; returns how many.</summary>
    public static int Complete(object targetOrId) => System.Complete(targetOrId);

    /// <summary>True while a live, unfinished tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => System.IsTweening(targetOrId);

    internal static T Register<T>(T tween) where T : Tween
    {
        tween.Owner.Add(tween);
        return tween;
    }
}
