using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// A line (or lines, split at '\n') of text in the game's font, drawn inside the element's rectangle.
/// Sizes are in reference units; the renderer scales them with the canvas and draws them crisp.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null reads as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Drop shadow offset in reference units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Lowers the drawn size so that the widest line fits the rectangle's width (and all lines its height).</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;
}
