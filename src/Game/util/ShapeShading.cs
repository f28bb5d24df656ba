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

    /// <summary>A bar from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="halfWidth"/> thick either side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var e = b - a;
        var w = p - a;
        return Vector2.Distance(w, e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e))) - halfWidth;
    }

    /// <summary>A closed polygon of any winding; its corners stay sharp (subtract a radius to round them).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The ten corners of a five-pointed star, point up, sitting a little low so it looks centred.</summary>
    public static Vector2[] StarPoints(float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * MathUtil.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.04f);
        }
        return points;
    }

    /// <summary>The point turned clockwise by <paramref name="degrees"/>: a shape looked up there shows turned counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y);
    }

    /// <summary>
    /// A texture painted pixel by pixel: <paramref name="shade"/> gets each pixel's centre measured from the
    /// picture's centre in units of <paramref name="unit"/> pixels (y up), and the size of one pixel in those units.
    /// Clamped and bilinear, so edges stay soft and do not bleed over to the far side.
    /// </summary>
    public static Texture2D Paint(string name, int width, int height, float unit, Func<Vector2, float, Color> shade)
    {
        var texture = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        float pixel = 1f / unit;
        var centre = new Vector2(width, height) / 2f;
        // Rows are painted side by side: a shade depends only on its point, and the big pictures are
        // much of the wait before the lobby.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, shade((new Vector2(x + 0.5f, y + 0.5f) - centre) * pixel, pixel));
            }
        });
        texture.Apply();
        return texture;
    }
}
