/*
 * Checks the meshes that Primitives builds as plain geometry, with no engine running. The shape
 * theories take their cases from AllShapes or ClosedShapes, build a fresh mesh with Create and
 * test its arrays or walk its triangles three indices at a time. Key matches corners by position
 * in the edge test, and AssertNear, which RenderWorldTests also uses, compares vectors within a
 * tolerance.
 */
namespace Tavolinda.Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveType> AllShapes => [.. Enum.GetValues<PrimitiveType>()];

    /// <summary>
    /// Plane and Quad are left out: they are open sheets, so their border edges have no
    /// neighbouring triangle.
    /// </summary>
    public static TheoryData<PrimitiveType> ClosedShapes =>
        [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Torus];

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_vertex_has_a_unit_normal_and_a_uv_and_every_index_names_a_vertex(PrimitiveType type)
    {
        var mesh = Primitives.Create(type);
        Assert.True(mesh.VertexCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.True(mesh.Triangles.Length >= 6 && mesh.Triangles.Length % 3 == 0);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_no_holes_and_every_edge_is_crossed_once_each_way(PrimitiveType type)
    {
        // On a closed, consistently wound surface each edge a->b of one triangle is b->a in its neighbour.
        var mesh = Primitives.Create(type);
        // Counts directed edges by position, not by index, since corners may be stored several
        // times with different normals or UVs.
        var edges = new Dictionary<(Key, Key), int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var a = Key.Of(mesh.Vertices[t[i + k]]);
                // The modulo closes the triangle: for k = 2 the edge runs from corner 2 back to
                // corner 0.
                var b = Key.Of(mesh.Vertices[t[i + (k + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        // An edge with no partner reads as 0 here and fails, which is how a hole or a flipped
        // triangle shows up.
        Assert.All(edges, e => Assert.Equal(e.Value, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Faces_point_away_from_the_inside_and_agree_with_their_vertex_normals(PrimitiveType type)
    {
        var mesh = Primitives.Create(type);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the winding order, and its length is twice the area, so
            // zero means a collapsed triangle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0f, "degenerate triangle");
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The default arm works for solids around the origin, where the centroid itself points
            // outward. A torus has its origin in the hole, so it needs its own arm; ring radius
            // 0.4 plus tube radius 0.1 gives the half width 0.5 tested below.
            var outward = type switch
            {
                PrimitiveType.Plane => Vector3.UnitY,
                PrimitiveType.Quad => -Vector3.UnitZ,
                // From the nearest point of the ring the tube runs around.
                PrimitiveType.Torus => centroid - Vector3.Normalize(centroid with { Y = 0f }) * 0.4f,
                _ => centroid,
            };
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0f, $"triangle {i / 3} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Torus, 1f, 0.2f, 1f)]
    public void Default_sizes_are_centred_on_the_origin(PrimitiveType type, float x, float y, float z)
    {
        var b = Primitives.Create(type).Bounds;
        AssertNear(Vector3.Zero, b.Center);
        AssertNear(new Vector3(x, y, z), b.Size);
    }

    [Fact]
    public void A_box_takes_its_size_and_the_shared_mesh_is_made_once()
    {
        AssertNear(new Vector3(2f, 3f, 4f), Primitives.Box(new Vector3(2f, 3f, 4f)).Bounds.Size);
        Assert.Same(Primitives.Get(PrimitiveType.Sphere), Primitives.Get(PrimitiveType.Sphere));
        Assert.NotSame(Primitives.Create(PrimitiveType.Sphere), Primitives.Create(PrimitiveType.Sphere));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private readonly record struct Key(int X, int Y, int Z)
    {
        /// <summary>
        /// Rounds to steps of 0.0001, so 0.5 becomes 5000 and tiny float differences between
        /// coincident corners vanish.
        /// </summary>
        public static Key Of(Vector3 v) => new((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
    }
}
