namespace Tavolinda.Engine;

/// <summary>
/// Calls <see cref="OnClick"/> when pressed and released over it (or when its hotkey is pressed), while
/// interactable. Pressing tints its graphic and shrinks it a little, so a touch is felt before the release.
/// </summary>
public sealed class Button : Behaviour
{
    private bool interactable = true;
    private bool pressed;
    private Graphic? target;

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the button's state; the one on the button's own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => target is { IsDestroyed: false } t ? t : target = GetComponent<Graphic>();
        set
        {
            if (target is { IsDestroyed: false } old) old.Tint = Color.White;
            target = value;
            RefreshTint();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressed = false;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    /// <summary>How much the button shrinks while held.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>A key that clicks the button when it is the top-most one listening for that key.</summary>
    public KeyCode Hotkey { get; set; }

    /// <summary>Played on <see cref="ClickSource"/> at each click, when both are set.</summary>
    public AudioClip? ClickSound { get; set; }

    /// <summary>The shared source click sounds play on.</summary>
    public static AudioSource? ClickSource { get; set; }

    public bool IsPressed => pressed;

    /// <summary>Clicks the button as a release over it would, if it is interactable and shown.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        if (ClickSound is { } clip && ClickSource is { IsDestroyed: false } source) source.PlayOneShot(clip);
        OnClick.Invoke();
    }

    internal void SetPressed(bool value)
    {
        if (pressed == value) return;
        pressed = value && interactable;
        RefreshTint();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.Current.Add(this);
        RefreshTint();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        pressed = false;
        RefreshTint();
        if (EngineRuntime.IsRunning) UiSystem.Current.Remove(this);
    }

    private void RefreshTint()
    {
        if (IsDestroyed) return;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.VisualScale = pressed ? PressedScale : 1f;
        if (TargetGraphic is { } g) g.Tint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
