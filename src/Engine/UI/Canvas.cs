namespace Tavolinda.Engine;

/// <summary>
/// The root of a screen's user interface. Its rectangle is the portrait reference area of
/// <see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/> units, fitted into the window and centred;
/// canvases draw and take the pointer in <see cref="SortingOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (Running) UiSystem.Current.Reorder();
        }
    }

    /// <summary>Still drawn and still clickable while the runtime is suspended (the full-window ads).</summary>
    public bool RunsWhileSuspended { get; set; }

    internal long EnableOrder;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    protected override void Awake()
    {
        base.Awake();
        // The canvas's own rectangle is the whole reference area, so its children anchor to the area's edges.
        RectTransform.Of(GameObject).Stretch();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.Current.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (EngineRuntime.IsRunning) UiSystem.Current.Remove(this);
    }
}
