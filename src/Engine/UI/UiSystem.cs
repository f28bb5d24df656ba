using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// The user interface's share of each frame: fits the reference area into the window, keeps the
/// enabled canvases in drawing order, hit-tests the pointer against them (top-most first, so a panel on
/// top takes the pointer and whatever lies beneath gets none) and turns presses and releases into
/// button clicks. A press on a scroll view that travels sideways past the view's threshold becomes a
/// drag of the view and clicks nothing; the wheel turns the view under the pointer (else the top-most
/// one) and the left and right keys the top-most shown one. Elements clipped by a <see cref="RectMask"/>
/// take the pointer only inside it. While the runtime is suspended only canvases that run while
/// suspended take part.
/// </summary>
public sealed class UiSystem : IFrameSystem, ISuspendedFrameSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Button> buttons = [];
    private readonly List<ScrollRect> scrollRects = [];
    private static readonly KeyCode[] HotkeysWatched = [KeyCode.Escape, KeyCode.Space, KeyCode.Return, KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down];
    private long enableCounter;
    private Button? pressedButton;
    private ScrollRect? dragCandidate;
    private Vector2 pressPosition;
    private bool dragging;

    public static UiSystem Current => EngineRuntime.Current.GetSystem<UiSystem>();

    /// <summary>Before the audio and other late systems; clicks land in the frame the pointer went up.</summary>
    public int Order => -100;

    /// <summary>Screen pixels per reference unit: the reference area fits the window.</summary>
    public static float Scale => MathF.Max(1e-4f, MathF.Min(Screen.Width / Canvas.ReferenceWidth, Screen.Height / Canvas.ReferenceHeight));

    /// <summary>The portrait reference area on screen, centred in the window (pixels, origin bottom left).</summary>
    public static Rect CanvasArea
    {
        get
        {
            float s = Scale, w = Canvas.ReferenceWidth * s, h = Canvas.ReferenceHeight * s;
            return new Rect((Screen.Width - w) * 0.5f, (Screen.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The whole window.</summary>
    public static Rect ScreenArea => new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>Enabled canvases in drawing order: by sorting order, then by when they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The button under a press that has not been released yet.</summary>
    public Button? PressedButton => pressedButton;

    /// <summary>The scroll view being dragged, if a press turned into a drag.</summary>
    public ScrollRect? DraggedScrollRect => dragging ? dragCandidate : null;

    public bool IsPointerOverUI() => IsPointerOverUI(Input.MousePosition);

    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The top-most graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        bool suspended = EngineRuntime.IsRunning && EngineRuntime.Current.IsSuspended;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (suspended && !c.RunsWhileSuspended) continue;
            var hit = Hit(c.Transform, screenPoint, null);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every graphic that takes the pointer at a screen point, top-most first; the list is cleared first.</summary>
    public int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        bool suspended = EngineRuntime.IsRunning && EngineRuntime.Current.IsSuspended;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (suspended && !c.RunsWhileSuspended) continue;
            Hit(c.Transform, screenPoint, results);
        }
        return results.Count;
    }

    // Children are drawn after (over) their parent and later siblings over earlier ones, so the walk
    // goes backwards: last child first, the parent after its children.
    private static Graphic? Hit(Transform node, Vector2 point, List<Graphic>? all)
    {
        if (!node.GameObject.ActiveSelf) return null;
        // Outside a clip neither the element nor anything inside it can be touched.
        if (node.GameObject.GetComponent<RectMask>() is { Enabled: true } mask && !mask.Contains(point)) return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], point, all);
            if (hit is not null && all is null) return hit;
        }
        var g = node.GameObject.GetComponent<Graphic>();
        if (g is null || !g.RaycastTarget || !g.IsActiveAndEnabled || !g.RectTransform.ContainsScreenPoint(point)) return null;
        all?.Add(g);
        return g;
    }

    public void Update() => Step();

    public void SuspendedUpdate(float unscaledDelta) => Step();

    private void Step()
    {
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            Release();
            EndDrag();
            var hit = Raycast(position);
            var button = hit?.GetComponentInParent<Button>();
            if (button is not null && button.Interactable)
            {
                pressedButton = button;
                button.SetPressed(true);
            }
            dragCandidate = Usable(hit?.GetComponentInParent<ScrollRect>());
            pressPosition = position;
        }
        else
        {
            TrackDrag(position);
            if (pressedButton is not null)
            {
                if (pressedButton.IsDestroyed || !pressedButton.IsActiveAndEnabled || !pressedButton.Interactable)
                {
                    Release();
                }
                else
                {
                    bool over = ReferenceEquals(ButtonAt(position), pressedButton);
                    if (!Input.GetMouseButton(0))
                    {
                        var clicked = pressedButton;
                        Release();
                        if (over) clicked.Click();
                    }
                    else
                    {
                        // Sliding off a held button lets it up; sliding back presses it again.
                        pressedButton.SetPressed(over);
                    }
                }
            }
        }
        float wheel = Input.MouseScrollDelta;
        if (wheel != 0f) (Usable(Raycast(position)?.GetComponentInParent<ScrollRect>()) ?? TopScrollRect())?.Scroll(wheel);
        foreach (var key in HotkeysWatched)
        {
            if (!Input.GetKeyDown(key)) continue;
            if (key is KeyCode.Left or KeyCode.Right && TopScrollRect() is { } view)
            {
                if (key == KeyCode.Left) view.PreviousPage();
                else view.NextPage();
                continue;
            }
            TopButtonFor(key)?.Click();
        }
    }

    /// <summary>While held: a press on a scroll view that went far enough sideways drags it, and lets go of its button; let go, it snaps.</summary>
    private void TrackDrag(Vector2 position)
    {
        if (dragCandidate is null) return;
        if (dragCandidate.IsDestroyed || !dragCandidate.IsActiveAndEnabled)
        {
            dragCandidate = null;
            dragging = false;
            return;
        }
        float distance = (position.X - pressPosition.X) / Scale;
        if (!Input.GetMouseButton(0))
        {
            if (dragging) dragCandidate.DragTo(distance);
            EndDrag();
            return;
        }
        if (!dragging && MathF.Abs(distance) >= dragCandidate.DragThreshold)
        {
            dragging = true;
            // The press was a drag after all: the button it began on must not click.
            Release();
            dragCandidate.BeginDrag();
        }
        if (dragging) dragCandidate.DragTo(distance);
    }

    private void EndDrag()
    {
        if (dragging) dragCandidate?.EndDrag();
        dragging = false;
        dragCandidate = null;
    }

    private static ScrollRect? Usable(ScrollRect? view) => view is { Enabled: true, Content: not null } && view.IsActiveAndEnabled ? view : null;

    /// <summary>
    /// The shown scroll view drawn on top of all others, or null; also null while something drawn
    /// over it (a dialog) covers its middle, so the keys do not turn pages under a popup.
    /// </summary>
    public ScrollRect? TopScrollRect()
    {
        var best = TopmostScrollRect();
        if (best is null) return null;
        var rect = best.GetComponent<RectTransform>();
        if (rect is null) return best;
        var hit = Raycast(Vector2.Transform(rect.Rect.Center, rect.LocalToScreen));
        return hit is null || !Covers(hit, best) ? best : null;
    }

    /// <summary>Whether <paramref name="hit"/> lies outside <paramref name="view"/> and is drawn over it.</summary>
    private bool Covers(Graphic hit, ScrollRect view)
    {
        var t = hit.Transform;
        if (ReferenceEquals(t, view.Transform) || t.IsChildOf(view.Transform)) return false;
        int hitCanvas = canvases.IndexOf(hit.GetComponentInParent<Canvas>()!);
        int viewCanvas = canvases.IndexOf(view.GetComponentInParent<Canvas>()!);
        return hitCanvas != viewCanvas ? hitCanvas > viewCanvas : DrawnAfter(t, view.Transform);
    }

    private ScrollRect? TopmostScrollRect()
    {
        bool suspended = EngineRuntime.IsRunning && EngineRuntime.Current.IsSuspended;
        ScrollRect? best = null;
        int bestCanvas = -1;
        foreach (var v in scrollRects)
        {
            if (Usable(v) is null) continue;
            var canvas = v.GetComponentInParent<Canvas>();
            if (canvas is null || !canvas.IsActiveAndEnabled || (suspended && !canvas.RunsWhileSuspended)) continue;
            int index = canvases.IndexOf(canvas);
            if (index > bestCanvas || (index == bestCanvas && DrawnAfter(v.Transform, best!.Transform)))
            {
                bestCanvas = index;
                best = v;
            }
        }
        return best;
    }

    private Button? ButtonAt(Vector2 position)
    {
        var hit = Raycast(position);
        return hit is null ? null : hit.GetComponentInParent<Button>();
    }

    private void Release()
    {
        pressedButton?.SetPressed(false);
        pressedButton = null;
    }

    /// <summary>The interactable button with the hotkey drawn on top of all others that have it.</summary>
    private Button? TopButtonFor(KeyCode key)
    {
        bool suspended = EngineRuntime.Current.IsSuspended;
        Button? best = null;
        int bestCanvas = -1;
        foreach (var b in buttons)
        {
            if (b.Hotkey != key || !b.Interactable || !b.IsActiveAndEnabled) continue;
            var canvas = b.GetComponentInParent<Canvas>();
            if (canvas is null || (suspended && !canvas.RunsWhileSuspended)) continue;
            int index = canvases.IndexOf(canvas);
            if (index > bestCanvas || (index == bestCanvas && DrawnAfter(b.Transform, best!.Transform)))
            {
                bestCanvas = index;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/> in one hierarchy: children after their parent, later siblings after earlier ones.</summary>
    private static bool DrawnAfter(Transform a, Transform b)
    {
        int depthA = Depth(a), depthB = Depth(b);
        Transform x = a, y = b;
        for (int d = depthA; d > depthB; d--) x = x.Parent!;
        for (int d = depthB; d > depthA; d--) y = y.Parent!;
        // One lies inside the other: the inner one is drawn later.
        if (ReferenceEquals(x, y)) return depthA > depthB;
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex() > y.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableOrder = ++enableCounter;
        canvases.Add(canvas);
        Reorder();
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Add(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    internal void Remove(Button button)
    {
        buttons.Remove(button);
        if (ReferenceEquals(pressedButton, button)) pressedButton = null;
    }

    internal void Add(ScrollRect view)
    {
        if (!scrollRects.Contains(view)) scrollRects.Add(view);
    }

    internal void Remove(ScrollRect view)
    {
        scrollRects.Remove(view);
        if (ReferenceEquals(dragCandidate, view))
        {
            dragCandidate = null;
            dragging = false;
        }
    }

    internal void Reorder()
    {
        // Insertion sort: stable, no allocation, and the list is nearly sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder);
}
