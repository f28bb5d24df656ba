namespace Tavolinda.App;

/// <summary>
/// Exact squared Euclidean distance transform (Felzenszwalb and Huttenlocher): separable passes over
/// columns and rows, linear in the pixel count. Used once at start-up to turn glyph coverage into a
/// signed distance field.
/// </summary>
internal sealed class DistanceField
{
    private const float Far = 1e20f;

    private readonly float[] f, d, z;
    private readonly int[] v;

    /// <summary>Scratch space for grids up to <paramref name="maxSide"/> pixels on a side.</summary>
    public DistanceField(int maxSide)
    {
        f = new float[maxSide];
        d = new float[maxSide];
        z = new float[maxSide + 1];
        v = new int[maxSide];
    }

    /// <summary>
    /// Signed distance in pixels from each pixel centre to the outline of the <paramref name="inside"/> shape,
    /// positive inside; written into <paramref name="result"/> (width * height, row by row).
    /// </summary>
    public void Signed(bool[] inside, int width, int height, float[] result, float[] scratch)
    {
        // Outside pixels: distance to the nearest inside pixel; inside pixels: to the nearest outside one.
        for (int i = 0; i < width * height; i++) result[i] = inside[i] ? 0f : Far;
        Transform(result, width, height);
        for (int i = 0; i < width * height; i++) scratch[i] = inside[i] ? Far : 0f;
        Transform(scratch, width, height);
        // Neighbouring centres straddle the outline by half a pixel each.
        for (int i = 0; i < width * height; i++)
        {
            result[i] = inside[i] ? MathF.Sqrt(scratch[i]) - 0.5f : 0.5f - MathF.Sqrt(result[i]);
        }
    }

    private void Transform(float[] grid, int width, int height)
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            Pass(height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++) f[x] = grid[row + x];
            Pass(width);
            for (int x = 0; x < width; x++) grid[row + x] = d[x];
        }
    }

    // One dimension: the lower envelope of the parabolas rooted at every sample.
    private void Pass(int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(q, v[k]);
            // z[0] is minus infinity, so k never drops below zero.
            while (s <= z[k]) s = Meet(q, v[--k]);
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    private float Meet(int q, int p) => (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));
}
