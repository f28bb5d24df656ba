/// <summary>
/// Base of every screen and popup: shown by activating its object, hidden by deactivating (or
/// destroying) it, brought to the front of its siblings when shown, with one-shot callbacks for the
/// next opening and closing.
/// </summary>
public class UICanvas : Behaviour
{
    /// <summary>Hiding destroys the object (only when <see cref="isDisableWhenClosed"/> is off).</summary>
    public bool isDestroyWhenClosed;

    /// <summary>Hiding deactivates the object.</summary>
    public bool isDisableWhenClosed = true;

    /// <summary>Showing moves the panel last among its siblings, so it draws on top.</summary>
    public bool isAutoSetSortingLayer = true;

    protected bool isShow;

    private RectTransform? rect;
    private Stack<Action>? actionOpen;
    private Stack<Action>? actionClose;
    private bool created;

    public bool IsShow => isShow;

    public RectTransform Rect => rect is { IsDestroyed: false } r ? r : rect = RectTransform.Of(GameObject);

    protected override void Awake()
    {
        base.Awake();
        EnsureCreated();
    }

    /// <summary>Runs the creation hook once, also for a panel shown before it ever woke.</summary>
    protected void EnsureCreated()
    {
        if (created) return;
        created = true;
        OnCreate();
    }

    /// <summary>The panel's set-up when it is created; empty here.</summary>
    protected virtual void OnCreate()
    {
    }

    public virtual void Show(bool isShown, bool isHideMain)
    {
        _ = isHideMain;
        if (isShown == isShow)
        {
            if (isShown && isAutoSetSortingLayer) Rect.Transform.SetAsLastSibling();
            return;
        }
        isShow = isShown;
        if (isShown)
        {
            if (isAutoSetSortingLayer) Rect.Transform.SetAsLastSibling();
            GameObject.SetActive(true);
            if (actionOpen is { Count: > 0 }) actionOpen.Pop()();
            return;
        }
        if (actionClose is { Count: > 0 }) actionClose.Pop()();
        if (isDisableWhenClosed) GameObject.SetActive(false);
        else if (isDestroyWhenClosed) Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>What the back key (Esc) does while this panel is the top-most one.</summary>
    public virtual void OnBackPressed() => Show(false, true);

    public void SetActionOpen(Action? callback)
    {
        if (callback is null) return;
        (actionOpen ??= new Stack<Action>()).Push(callback);
    }

    public void SetActionClose(Action? callback)
    {
        if (callback is null) return;
        (actionClose ??= new Stack<Action>()).Push(callback);
    }
}
