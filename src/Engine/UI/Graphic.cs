namespace Tavolinda.Engine;

/// <summary>
/// Base of what a canvas draws: a colour, and whether the element takes the pointer. One graphic per object.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer: a hit here is "over the user interface" and blocks what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A button's tint over <see cref="Color"/> (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: the colour times the button tint.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => rect is { IsDestroyed: false } r ? r : rect = RectTransform.Of(GameObject);

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = new Color(Color.R, Color.G, Color.B, value);
    }

    protected override void Awake()
    {
        base.Awake();
        _ = RectTransform;
    }
}
