namespace Tavolinda.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Tweens added to a sequence are
/// driven by it alone (their own update settings, pausing and auto-kill no longer apply; their delay and
/// finite loops count as part of their place in the timeline); build the sequence before it starts.
/// A sequence eases linearly unless told otherwise. Callbacks fire each time the sequence's timeline moves
/// forward across them (again in each loop; not while a yoyo loop plays backward).
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item(double start, double span, Tween? tween, Action? callback)
    {
        public double Start = start;
        public readonly double Span = span;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;

        // Seconds into the item last shown; -1 until the timeline has reached it (for a callback: fired).
        public double Local = -1.0;
    }

    private readonly List<Item> items = [];
    private double lastStart;

    internal Sequence(TweenSystem system) : base(system, 0f) => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks placed in the timeline.</summary>
    public int Count => items.Count;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckChild(tween);
        Shift(tween.Span);
        return Place(0.0, tween);
    }

    /// <summary>Adds a tween that starts together with the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Adds a tween that starts <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(CheckTime(atPosition, nameof(atPosition)), tween);

    /// <summary>Adds a pause of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        double d = CheckTime(interval, nameof(interval));
        CheckBuildable();
        lastStart = Duration;
        Duration = (float)(Duration + d);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="interval"/> seconds at the start, moving everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        double d = CheckTime(interval, nameof(interval));
        CheckBuildable();
        Shift(d);
        lastStart = 0.0;
        return this;
    }

    /// <summary>Adds a call at the end of the timeline (as it is now).</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    /// <summary>Adds a call at the start of the timeline.</summary>
    public Sequence PrependCallback(Action callback) => PlaceCallback(0.0, callback);

    /// <summary>Adds a call <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(CheckTime(atPosition, nameof(atPosition)), callback);

    private Sequence Place(double at, Tween tween)
    {
        CheckChild(tween);
        tween.Parent = this;
        Add(new Item(at, tween.Span, tween, null));
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckBuildable();
        Add(new Item(at, 0.0, null, callback));
        return this;
    }

    private void Add(Item item)
    {
        // Keep items in start order; items starting together keep the order they were added in.
        int i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
        lastStart = item.Start;
        double end = item.Start + item.Span;
        if (end > Duration) Duration = (float)end;
    }

    private void Shift(double by)
    {
        foreach (var item in items) item.Start += by;
        Duration = (float)(Duration + by);
    }

    private void CheckChild(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot be added to a sequence.");
        if (tween.Parent is not null) throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (tween.IsStarted) throw new InvalidOperationException("A tween that has started cannot be added to a sequence; add it in the frame it is made.");
        if (!ReferenceEquals(tween.Owner, Owner)) throw new InvalidOperationException("The tween belongs to another runtime.");
        if (tween.Loops < 0) throw new InvalidOperationException("A tween that loops forever cannot be placed in a sequence; loop the sequence instead.");
    }

    private void CheckBuildable()
    {
        if (!IsActive) throw new InvalidOperationException("This sequence has been killed.");
        if (IsStarted || Elapsed > 0f) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (Parent is not null) throw new InvalidOperationException("Build a sequence before adding it to another sequence.");
    }

    private static double CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "Times in a sequence must be finite, 0 or more.");
        return seconds;
    }

    private protected override void RenderSpan(double fromLocal, double toLocal, bool silent)
    {
        if (Ease != Ease.Linear || EaseCurve is not null)
        {
            fromLocal = EasedProgress(fromLocal) * (double)Duration;
            toLocal = EasedProgress(toLocal) * (double)Duration;
        }
        int gen = Generation;
        if (toLocal >= fromLocal)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Tween is null)
                {
                    if (item.Local >= 0.0 || item.Start > toLocal + Epsilon) continue;
                    item.Local = 0.0;
                    if (silent) continue;
                    Invoke(item.Callback);
                    if (Aborted(gen)) return;
                    continue;
                }
                if (item.Start > toLocal + Epsilon) continue;
                double local = Math.Clamp(toLocal - item.Start, 0.0, item.Span);
                if (local > item.Span - Epsilon) local = item.Span;
                if (local == item.Local) continue;
                item.Local = local;
                if (item.Tween.IsTargetDestroyed) continue;
                item.Tween.GotoInSequence(local, silent);
                if (Aborted(gen)) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween is null)
                {
                    if (item.Local >= 0.0 && item.Start > toLocal + Epsilon) item.Local = -1.0;
                    continue;
                }
                if (item.Local < 0.0) continue;
                double local = Math.Clamp(toLocal - item.Start, 0.0, item.Span);
                if (local == item.Local) continue;
                item.Local = local;
                if (item.Tween.IsTargetDestroyed) continue;
                item.Tween.GotoInSequence(local, silent);
                if (Aborted(gen)) return;
            }
        }
    }

    private protected override void ForgetStart()
    {
        foreach (var item in items) item.Tween?.ForgetStartInSequence();
        OnRewound();
    }

    private protected override void OnRewound()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Local = -1.0;
            item.Tween?.ResetForReplay();
        }
    }

    private protected override void OnKilled()
    {
        foreach (var item in items)
        {
            if (item.Tween is { IsActive: true } t) t.KillSilently();
        }
    }
}
