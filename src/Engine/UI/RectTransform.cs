using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Where a user-interface element sits inside its parent: anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own), an anchored position (pivot to anchor reference point) and a size delta
/// (size beyond the anchors' span), all in the canvas's reference units. The object's local scale (x, y)
/// and its rotation about z apply around the pivot and carry to the children. Sibling order is the
/// transform's child order.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lays the element out against the whole window instead of its parent (dim backgrounds, full-window cards).</summary>
    public bool StretchToScreen { get; set; }

    /// <summary>Extra scale while a button is held down; drawn and hit-tested, never stored in the transform.</summary>
    internal float VisualScale { get; set; } = 1f;

    /// <summary>The element's rectangle of the object's own object; adds one when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The parent element, if the parent object has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The size in reference units, from the parent's size and the anchors.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + SizeDelta;

    /// <summary>The element's own rectangle in its local space: the pivot sits at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Local coordinates (reference units, pivot at the origin) to screen pixels (origin bottom left, y up),
    /// through every parent up to the canvas, which is fitted into the window.
    /// </summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var parent = StretchToScreen ? null : ParentRect;
            Rect parentRect;
            Matrix3x2 parentMatrix;
            if (parent is null)
            {
                // A root (the canvas) or a full-window element lays out against the screen in reference units.
                float scale = UiSystem.Scale;
                var area = StretchToScreen ? UiSystem.ScreenArea : UiSystem.CanvasArea;
                parentRect = new Rect(0f, 0f, area.Width / scale, area.Height / scale);
                parentMatrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(area.X, area.Y);
            }
            else
            {
                parentRect = parent.Rect;
                parentMatrix = parent.LocalToScreen;
            }
            var anchorPoint = new Vector2(
                parentRect.X + parentRect.Width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
                parentRect.Y + parentRect.Height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
            var s = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(s.X * VisualScale, s.Y * VisualScale);
            float angle = Transform.LocalEulerAngles.Z;
            if (angle != 0f) local *= Matrix3x2.CreateRotation(angle * (MathF.PI / 180f));
            local *= Matrix3x2.CreateTranslation(anchorPoint + AnchoredPosition);
            return local * parentMatrix;
        }
    }

    /// <summary>Whether a screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var toLocal)) return false;
        var p = Vector2.Transform(screenPoint, toLocal);
        var r = Rect;
        return p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;
    }

    /// <summary>The screen position of the element's pivot.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>Anchors and pivots at one point of the parent (e.g. (0.5, 1) the middle of the top edge) at a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    private Vector2 ParentSize()
    {
        var parent = StretchToScreen ? null : ParentRect;
        if (parent is not null) return parent.Size;
        var area = StretchToScreen ? UiSystem.ScreenArea : UiSystem.CanvasArea;
        return area.Size / UiSystem.Scale;
    }
}
