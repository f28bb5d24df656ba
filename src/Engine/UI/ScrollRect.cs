using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A horizontal scroll view that rests on whole pages: its object is the viewport (clipped by a
/// <see cref="RectMask"/>), <see cref="Content"/> the strip of pages side by side, page p showing
/// when the content sits at x = -p × <see cref="PageWidth"/>. A pointer drag moves the strip and
/// snaps to the nearest page when let go (a short flick is enough to turn one page); the wheel and
/// the left and right keys turn pages too (the UI system routes them). <see cref="PageChanged"/> is
/// raised once per change of <see cref="CurrentPage"/>.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private int pageCount = 1;
    private float pageWidth;
    private bool dragging;
    private float dragStartX;
    private int dragStartPage;
    private bool animating;
    private float animFrom;
    private float animElapsed;
    private float wheelCarry;

    /// <summary>The scrolled strip; its anchored x is the scroll position.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Reference units from one page to the next; the viewport's width when zero or less.</summary>
    public float PageWidth
    {
        get => pageWidth > 0f ? pageWidth : MathF.Max(1f, Viewport.Size.X);
        set => pageWidth = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>How many pages the strip holds; at least one. Shrinking it below the current page moves there.</summary>
    public int PageCount
    {
        get => pageCount;
        set
        {
            pageCount = Math.Max(1, value);
            if (CurrentPage >= pageCount) GoToPage(pageCount - 1, false);
        }
    }

    public int CurrentPage { get; private set; }

    /// <summary>Raised with the new page whenever <see cref="CurrentPage"/> changes.</summary>
    public event Action<int>? PageChanged;

    /// <summary>Seconds a page turn takes to settle (unscaled time, so a paused game still scrolls).</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Reference units the pointer must travel sideways before a press becomes a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 24f;

    /// <summary>Share of a page a drag must cover to turn the page even when the nearest page is still the one it started on.</summary>
    public float FlickShare { get; set; } = 0.18f;

    public bool IsDragging => dragging;

    /// <summary>True while the strip is still gliding to its page.</summary>
    public bool IsMoving => animating;

    public RectTransform Viewport => RectTransform.Of(GameObject);

    /// <summary>Where page <paramref name="page"/> puts the strip's anchored x.</summary>
    public float OffsetOf(int page) => -page * PageWidth;

    /// <summary>Shows page <paramref name="page"/> (kept within the pages), gliding there or at once.</summary>
    public void GoToPage(int page, bool animate)
    {
        page = Math.Clamp(page, 0, pageCount - 1);
        dragging = false;
        if (Content is { } content)
        {
            if (animate && SnapDuration > 0f)
            {
                animating = true;
                animFrom = content.AnchoredPosition.X;
                animElapsed = 0f;
            }
            else
            {
                animating = false;
                SetX(OffsetOf(page));
            }
        }
        SetPage(page);
    }

    public void NextPage() => GoToPage(CurrentPage + 1, true);

    public void PreviousPage() => GoToPage(CurrentPage - 1, true);

    /// <summary>The wheel: a notch away from the user turns back a page, toward the user on; fractions add up.</summary>
    public void Scroll(float notches)
    {
        if (!float.IsFinite(notches) || notches == 0f) return;
        if (MathF.Sign(notches) != MathF.Sign(wheelCarry)) wheelCarry = 0f;
        wheelCarry += notches;
        while (wheelCarry >= 1f)
        {
            wheelCarry -= 1f;
            PreviousPage();
        }
        while (wheelCarry <= -1f)
        {
            wheelCarry += 1f;
            NextPage();
        }
    }

    internal void BeginDrag()
    {
        if (Content is null) return;
        dragging = true;
        animating = false;
        dragStartX = Content.AnchoredPosition.X;
        dragStartPage = CurrentPage;
    }

    /// <summary>Follows the pointer <paramref name="distance"/> reference units from where the drag began; past the ends it gives way only a little.</summary>
    internal void DragTo(float distance)
    {
        if (!dragging || Content is null) return;
        float x = dragStartX + distance;
        float min = OffsetOf(pageCount - 1), max = 0f;
        float give = PageWidth * 0.25f;
        if (x > max) x = max + give * (1f - 1f / (1f + (x - max) / give));
        else if (x < min) x = min - give * (1f - 1f / (1f + (min - x) / give));
        SetX(x);
    }

    internal void EndDrag()
    {
        if (!dragging || Content is null) return;
        dragging = false;
        float x = Content.AnchoredPosition.X;
        int nearest = Math.Clamp((int)MathF.Round(-x / PageWidth), 0, pageCount - 1);
        float moved = x - dragStartX;
        if (nearest == dragStartPage && MathF.Abs(moved) >= FlickShare * PageWidth)
        {
            nearest = Math.Clamp(dragStartPage + (moved < 0f ? 1 : -1), 0, pageCount - 1);
        }
        GoToPage(nearest, true);
    }

    /// <summary>A drag whose press went astray (the pointer state was lost) settles as if let go.</summary>
    internal void CancelDrag() => EndDrag();

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<RectMask>() is null) GameObject.AddComponent<RectMask>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.Current.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A view hidden mid-turn rests on its page when it comes back.
        dragging = false;
        if (animating)
        {
            animating = false;
            SetX(OffsetOf(CurrentPage));
        }
        if (EngineRuntime.IsRunning) UiSystem.Current.Remove(this);
    }

    protected override void Update()
    {
        if (!animating || Content is null) return;
        animElapsed += Time.UnscaledDeltaTime;
        float target = OffsetOf(CurrentPage);
        float t = SnapDuration > 0f ? MathUtil.Clamp01(animElapsed / SnapDuration) : 1f;
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        SetX(animFrom + (target - animFrom) * eased);
        if (t >= 1f) animating = false;
    }

    private void SetX(float x)
    {
        var content = Content!;
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
    }

    private void SetPage(int page)
    {
        if (page == CurrentPage) return;
        CurrentPage = page;
        PageChanged?.Invoke(page);
    }
}
