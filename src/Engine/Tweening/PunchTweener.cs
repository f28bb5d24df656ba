using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Kicks a vector away from its start value and lets it swing back: first to start + punch, then
/// alternately to the other side (scaled by elasticity) and back with shrinking amplitude, ending exactly
/// on the start value. The number of swings is vibrato per second of duration (at least one kick and return).
/// </summary>
internal sealed class PunchTweener : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly float[] factors;
    private Vector3 origin;
    private bool hasOrigin;

    public PunchTweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be 0 or more.");
        if (!float.IsFinite(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be a number.");
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        elasticity = Math.Clamp(elasticity, 0f, 1f);

        int segments = Math.Max(2, (int)(vibrato * duration));
        factors = new float[segments + 1];
        factors[1] = 1f;
        for (int i = 2; i < segments; i++)
        {
            float decay = (segments - i + 1) / (float)segments;
            factors[i] = (i & 1) == 1 ? decay : -decay * elasticity;
        }
    }

    // Read once: a restart from mid-swing must not take the swung value as its rest value.
    private protected override void OnStarting()
    {
        if (hasOrigin) return;
        origin = getter();
        hasOrigin = true;
    }

    private protected override void ForgetStart() => hasOrigin = false;

    private protected override void RenderSpan(double fromLocal, double toLocal, bool silent)
    {
        float p = EasedProgress(toLocal);
        if (!(p > 0f) || p >= 1f)
        {
            setter(origin);
            return;
        }
        int segments = factors.Length - 1;
        float x = p * segments;
        int i = Math.Min((int)x, segments - 1);
        float f = factors[i] + (factors[i + 1] - factors[i]) * (x - i);
        setter(origin + punch * f);
    }
}
