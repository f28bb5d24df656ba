/*
 * Measures marker meshes with a small software rasteriser instead of the game's renderer. Outline
 * marks the grid cells a flattened mesh covers and Overlap compares two such grids; Lightness
 * draws the mesh with a depth test and averages its grey. Inside and Barycentric, the point tests
 * behind the two, both build on Cross. One further test runs a whole game session and watches the
 * markers over the buyers' heads turn.
 */
using System.Numerics;
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.Looks;

/// <summary>
/// The products are told apart by shape and by lightness, not only by hue, and their markers are
/// small shared meshes that stay as they are while they turn.
/// </summary>
public class ProductSilhouetteTests
{
    /// <summary>
    /// Cells along each side of the square grid; in Outline a cell is 1.3 / 40 = 0.0325 units wide,
    /// so finer detail may slip between cell centres.
    /// </summary>
    private const int Grid = 40;

    public static TheoryData<CarProductType> Products => new(Enum.GetValues<CarProductType>());

    public static TheoryData<CarProductType, CarProductType> Pairs()
    {
        var pairs = new TheoryData<CarProductType, CarProductType>();
        var all = Enum.GetValues<CarProductType>();
        for (int i = 0; i < all.Length; i++)
        {
            // Lists each pair in one order. That is enough, because overlap and the difference in
            // lightness do not depend on which product comes first.
            for (int j = i + 1; j < all.Length; j++) pairs.Add(all[i], all[j]);
        }
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void Marker_is_small_made_once_and_stands_in_for_the_display(CarProductType product)
    {
        var marker = ProductModels.MarkerMeshFor(product);
        // Triangles holds three indices per triangle, hence the division by 3.
        Assert.InRange(marker.Triangles.Length / 3, 24, ProductModels.MarkerTriangleBudget);
        Assert.Null(marker.Lod);
        Assert.Same(marker, ProductModels.MarkerMeshFor(product));
        // The display mesh names the marker as its lower level of detail, and the marker, with no
        // Lod of its own, ends that chain.
        Assert.Same(marker, ProductModels.MeshFor(product).Lod);
        Assert.Same(marker, RunContent.ProductMarkers[product].GetComponentInChildren<MeshFilter>()!.Mesh);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_products_differ_in_outline_seen_from_the_front_and_from_the_side(CarProductType a, CarProductType b)
    {
        var ma = ProductModels.MarkerMeshFor(a);
        var mb = ProductModels.MarkerMeshFor(b);
        // Markers turn, so they must differ whichever way they face.
        for (int view = 0; view < 2; view++)
        {
            float overlap = Overlap(Outline(ma, view), Outline(mb, view));
            Assert.True(overlap < 0.75f, $"{a} and {b} share {overlap:P0} of their outline (view {view})");
        }
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_products_differ_in_lightness(CarProductType a, CarProductType b)
    {
        float la = Lightness(ProductModels.MarkerMeshFor(a)), lb = Lightness(ProductModels.MarkerMeshFor(b));
        Assert.True(MathF.Abs(la - lb) >= 0.06f, $"{a} ({la:F2}) and {b} ({lb:F2}) look alike in grey");
    }

    [Fact]
    public void Markers_over_heads_are_the_shared_marker_meshes_and_turning_does_not_rebuild_them()
    {
        using var game = new GameSession();
        game.UntilLobby();
        // Compared by reference, so a copy of a marker with the same contents would not count as
        // shared.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var product in Enum.GetValues<CarProductType>()) meshes.Add(ProductModels.MarkerMeshFor(product));
        var shown = new List<(MeshFilter Filter, Mesh Mesh, long Version, Quaternion Turn)>();
        foreach (var buyer in LevelManager.Instance!.BuyersInMap)
        {
            foreach (var filter in buyer.GetComponentsInChildren<MeshFilter>())
            {
                // Notes the mesh, its version and the rotation before the run. A version that has
                // changed afterwards would mean the mesh was rebuilt.
                if (filter.Mesh is { } m && m.Name.EndsWith(" Marker", StringComparison.Ordinal)) shown.Add((filter, m, m.Version, filter.Transform.Rotation));
            }
        }
        Assert.True(shown.Count >= 5, $"only {shown.Count} markers over heads");
        game.Run(30);
        int turned = 0;
        foreach (var (filter, mesh, version, turn) in shown)
        {
            Assert.Contains(mesh, meshes);
            Assert.Same(mesh, filter.Mesh);
            Assert.Equal(version, mesh.Version);
            // The dot product of two unit rotations is the cosine of half the angle between them,
            // so below 0.999 means a turn of more than about 5 degrees.
            if (Quaternion.Dot(turn, filter.Transform.Rotation) < 0.999f) turned++;
        }
        Assert.Equal(shown.Count, turned);
    }

    /// <summary>The cells of a grid over the marker's front (view 0) or side (view 1) that its triangles cover.</summary>
    private static bool[] Outline(Mesh mesh, int view)
    {
        var cells = new bool[Grid * Grid];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int k = 0; k < t.Length; k += 3)
        {
            var a = Flat(v[t[k]], view);
            var b = Flat(v[t[k + 1]], view);
            var c = Flat(v[t[k + 2]], view);
            for (int y = 0; y < Grid; y++)
            {
                for (int x = 0; x < Grid; x++)
                {
                    // Cell centres over x in [-0.65, 0.65] and y in [0, 1.3].
                    var p = new Vector2(-0.65f + (x + 0.5f) * 1.3f / Grid, (y + 0.5f) * 1.3f / Grid);
                    if (Inside(p, a, b, c)) cells[y * Grid + x] = true;
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// Drops the axis one looks along: the front view keeps x and the side view puts z in its
    /// place. Height stays y in both.
    /// </summary>
    private static Vector2 Flat(Vector3 p, int view) => view == 0 ? new Vector2(p.X, p.Y) : new Vector2(p.Z, p.Y);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // A point is inside when it lies on the same side of the three edges. Mixed signs rule it
        // out, a zero (on an edge) does not, and the winding of the triangle does not matter.
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f, pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p lies to the left of the line
    /// from a to b, zero when it lies on it.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Shared cells over the cells either covers.</summary>
    private static float Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        // With 300 shared cells out of 400 covered by either, the result is 0.75, which just fails
        // the test. Two empty outlines count as equal, so a mesh that covers nothing fails as
        // well.
        return either == 0 ? 1f : (float)both / either;
    }

    /// <summary>
    /// The mean grey (luma) of the marker as the game's camera sees it, from the front and 40 degrees
    /// above: an orthographic picture with a depth test, each triangle in its own vertex colour.
    /// </summary>
    private static float Lightness(Mesh mesh)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f);
        var v = mesh.Vertices;
        var colors = mesh.Colors!;
        var t = mesh.Triangles;
        var depth = new float[Grid * Grid];
        var grey = new float[Grid * Grid];
        // MaxValue stands for a cell no triangle has reached; the average at the end skips those,
        // so the background does not dilute the grey.
        Array.Fill(depth, float.MaxValue);
        for (int k = 0; k < t.Length; k += 3)
        {
            // Looking along +z after tilting the marker toward the viewer: nearer is smaller z.
            var a = Vector3.Transform(v[t[k]], turn);
            var b = Vector3.Transform(v[t[k + 1]], turn);
            var c = Vector3.Transform(v[t[k + 2]], turn);
            // The first corner's colour is taken for the whole triangle, which holds as long as
            // its three corners share one colour.
            var col = colors[t[k]];
            float luma = 0.299f * col.R + 0.587f * col.G + 0.114f * col.B;
            for (int y = 0; y < Grid; y++)
            {
                for (int x = 0; x < Grid; x++)
                {
                    // The grid reaches down to -0.3 because the tilt carries points below the
                    // floor: y = 0, z = 0.4 lands at -0.4 * sin 40° = -0.26. Cells are 0.0325 wide
                    // and 0.04 high here.
                    var p = new Vector2(-0.65f + (x + 0.5f) * 1.3f / Grid, -0.3f + (y + 0.5f) * 1.6f / Grid);
                    if (!Barycentric(p, new(a.X, a.Y), new(b.X, b.Y), new(c.X, c.Y), out var w)) continue;
                    // The corner weights also blend depth, giving the z of the triangle at this
                    // cell centre.
                    float z = w.X * a.Z + w.Y * b.Z + w.Z * c.Z;
                    int i = y * Grid + x;
                    // Keeps the nearest triangle whatever the order in the mesh; at equal depth
                    // the earlier one stays.
                    if (z < depth[i])
                    {
                        depth[i] = z;
                        grey[i] = luma;
                    }
                }
            }
        }
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < grey.Length; i++)
        {
            if (depth[i] == float.MaxValue) continue;
            sum += grey[i];
            n++;
        }
        // A mesh that covers no cell gives 0 / 0, which is NaN, and the comparison in the test
        // then fails.
        return sum / n;
    }

    private static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out Vector3 w)
    {
        // Twice the signed area of the whole triangle. Dividing by it cancels the winding, so
        // weights inside come out positive for both directions.
        float d = Cross(c, a, b);
        w = default;
        // A triangle seen edge-on has no area to divide by and covers nothing.
        if (MathF.Abs(d) < 1e-9f) return false;
        // The weight of a corner is the share of the area opposite it: at p = a, wa is 1 and wb is
        // 0. The third follows because the three add up to 1.
        float wa = Cross(p, b, c) / d, wb = Cross(p, c, a) / d;
        w = new Vector3(wa, wb, 1f - wa - wb);
        return w.X >= 0f && w.Y >= 0f && w.Z >= 0f;
    }
}
