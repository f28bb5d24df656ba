using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A sprite (or, without one, a plain rectangle of <see cref="Graphic.Color"/>) drawn over the element's
/// rectangle: stretched, nine-sliced or partly filled.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>The share drawn when <see cref="Type"/> is Filled, kept within 0 to 1 (a NaN stays NaN, so callers can tell).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? value : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills turn clockwise from their origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Reference units per sprite pixel for the nine-slice border.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sizes the element to the sprite's pixels, one reference unit each.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s) return;
        var r = RectTransform;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = new Vector2(s.Rect.Width, s.Rect.Height);
    }
}
