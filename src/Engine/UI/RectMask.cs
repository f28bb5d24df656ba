namespace Tavolinda.Engine;

/// <summary>
/// Clips the element's children to its rectangle: nothing of them is drawn outside it, and the pointer
/// reaches them only inside it. The clip is the rectangle's bounding box on screen.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The clip on screen in pixels (origin bottom left): the bounding box of the element's corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            var rect = RectTransform;
            var r = rect.Rect;
            var m = rect.LocalToScreen;
            var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.Y), m);
            var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMax, r.Y), m);
            var c = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.YMax), m);
            var d = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMax, r.YMax), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether a screen point lies inside the clip.</summary>
    public bool Contains(System.Numerics.Vector2 screenPoint)
    {
        var r = ScreenRect;
        return screenPoint.X >= r.X && screenPoint.X <= r.XMax && screenPoint.Y >= r.Y && screenPoint.Y <= r.YMax;
    }
}
