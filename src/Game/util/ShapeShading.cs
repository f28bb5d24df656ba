/// <summary>
/// Signed-distance shapes and blending for pictures painted in code (icons, labels): a shape's
/// distance is negative inside, and its edge is smoothed over one pixel.
/// </summary>
internal static class ShapeShading
{
    /// <summary>The colour where the shape (negative inside) covers the pixel, fading over one pixel at its edge.</summary>
    public static Color Cover(float distance, float pixel, Color color)
    {
        float coverage = MathUtil.Clamp01(0.5f - distance / pixel);
        return new Color(color.R, color.G, color.B, color.A * coverage);
    }

    /// <summary><paramref name="above"/> laid over <paramref name="below"/>, both with straight alpha.</summary>
    public static Color Over(Color below, Color above)
    {
        float a = above.A + below.A * (1f - above.A);
        if (a <= 0f) return Color.Clear;
        float wb = below.A * (1f - above.A) / a, wa = above.A / a;
        return new Color(above.R * wa + below.R * wb, above.G * wa + below.G * wb, above.B * wa + below.B * wb, a);
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half-size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }
}
