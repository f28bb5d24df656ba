namespace Tavolinda.Engine;

/// <summary>
/// A tween of one value from a start to an end. The start value is read when the tween starts (after its
/// delay) unless it was given with <see cref="ChangeStartValue"/> or <see cref="From(T, bool)"/>.
/// Changing values while the tween runs takes effect at its next step and does not rewind it; call
/// <see cref="Tween.Restart"/> to play again from the start.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private T start;
    private T end;
    private bool hasStart;
    // The end as given, for a relative tween whose end becomes absolute when it starts.
    private T givenEnd;
    private bool givenRelative;

    private protected Tweener(TweenSystem system, T end, float duration) : base(system, duration) => this.end = end;

    /// <summary>The value at the start; meaningful once the tween has started or a start value was given.</summary>
    public T StartValue => start;

    /// <summary>The value at the end (already offset from the start for a started relative tween).</summary>
    public T EndValue => end;

    /// <summary>Sets the start value (kept on restarts) without moving the tween.</summary>
    public Tweener<T> ChangeStartValue(T startValue)
    {
        ThrowIfKilled();
        start = startValue;
        hasStart = true;
        return this;
    }

    /// <summary>
    /// Sets the end value (absolute, even for a relative tween). With <paramref name="snapStartValue"/> the
    /// current value becomes the start value.
    /// </summary>
    public Tweener<T> ChangeEndValue(T endValue, bool snapStartValue = false)
    {
        ThrowIfKilled();
        end = endValue;
        IsRelative = false;
        givenRelative = false;
        if (snapStartValue) ChangeStartValue(Read());
        return this;
    }

    /// <summary>Sets the end value and the duration of one loop.</summary>
    public Tweener<T> ChangeEndValue(T endValue, float newDuration, bool snapStartValue = false)
    {
        ThrowIfKilled();
        SetDuration(newDuration);
        return ChangeEndValue(endValue, snapStartValue);
    }

    /// <summary>Sets both the start and the end value.</summary>
    public Tweener<T> ChangeValues(T startValue, T endValue)
    {
        ChangeStartValue(startValue);
        return ChangeEndValue(endValue);
    }

    /// <summary>Sets both values and the duration of one loop.</summary>
    public Tweener<T> ChangeValues(T startValue, T endValue, float newDuration)
    {
        ChangeStartValue(startValue);
        return ChangeEndValue(endValue, newDuration);
    }

    /// <summary>
    /// Plays the other way: from the given end value (applied at once; an offset from the current value for
    /// a relative tween) to the current value.
    /// </summary>
    public Tweener<T> From()
    {
        ThrowIfStarted();
        T current = Read();
        T from = IsRelative ? Offset(current, end) : end;
        IsRelative = false;
        end = current;
        start = from;
        hasStart = true;
        Write(from);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, shown at once unless told otherwise.</summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true)
    {
        ThrowIfStarted();
        ChangeStartValue(fromValue);
        if (setImmediately) Write(fromValue);
        return this;
    }

    internal override void ApplyRelative(bool relative)
    {
        ThrowIfStarted();
        IsRelative = relative;
    }

    private protected override void OnStarting()
    {
        if (!hasStart)
        {
            start = Read();
            hasStart = true;
        }
        if (IsRelative)
        {
            givenEnd = end;
            givenRelative = true;
            end = Offset(start, end);
            IsRelative = false;
        }
    }

    private protected override void ForgetStart()
    {
        hasStart = false;
        if (!givenRelative) return;
        end = givenEnd;
        IsRelative = true;
        givenRelative = false;
    }

    private protected override void RenderSpan(double fromLocal, double toLocal, bool silent)
    {
        float p = EasedProgress(toLocal);
        // Land exactly on the values at both ends; interpolation would leave rounding there.
        if (p == 1f) Apply(start, end, 1f, end);
        else if (p == 0f) Apply(start, end, 0f, start);
        else Apply(start, end, p, Interpolate(start, end, p));
    }

    /// <summary>Shows <paramref name="value"/>, the interpolation of start and end at progress <paramref name="p"/>.</summary>
    private protected virtual void Apply(T startValue, T endValue, float p, T value) => Write(value);

    private protected abstract T Read();

    private protected abstract void Write(T value);

    private protected abstract T Interpolate(T a, T b, float p);

    /// <summary>The value <paramref name="by"/> away from <paramref name="origin"/>, for relative tweens.</summary>
    private protected abstract T Offset(T origin, T by);

    private void ThrowIfKilled()
    {
        if (!IsActive) throw new InvalidOperationException("This tween has been killed; keep tweens alive with SetAutoKill(false) to change and replay them.");
    }

    private void ThrowIfStarted()
    {
        ThrowIfKilled();
        if (IsStarted) throw new InvalidOperationException("Set a tween's direction before it starts.");
    }
}
