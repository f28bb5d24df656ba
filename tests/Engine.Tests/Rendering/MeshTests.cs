/*
 * Checks that Mesh.Combine merges parts correctly, that a mesh rejects bad triangle lists, and
 * that its normals and version follow its data. The parts come from Primitives, and positions,
 * colours and normals are compared with values worked out by hand. A front face is one whose
 * corners run clockwise to the viewer, and several tests depend on that winding.
 */
namespace Tavolinda.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Combine_places_and_tints_each_part_and_offsets_its_triangles()
    {
        var box = Primitives.Box(Vector3.One);
        var mesh = Mesh.Combine([
            CombineInstance.Place(box, new Vector3(-2f, 0f, 0f), Color.Red),
            CombineInstance.Place(box, new Vector3(2f, 0f, 0f), Quaternion.Identity, new Vector3(1f, 3f, 1f), Color.Blue),
        ]);

        Assert.Equal(2 * box.VertexCount, mesh.VertexCount);
        Assert.Equal(2 * box.Triangles.Length, mesh.Triangles.Length);
        // The first box spans x from -2.5 to -1.5. The second reaches 2.5 and, scaled by 3, y from
        // -1.5 to 1.5, so the joint bounds take one side from each part.
        PrimitivesTests.AssertNear(new Vector3(-2.5f, -1.5f, -0.5f), mesh.Bounds.Min);
        PrimitivesTests.AssertNear(new Vector3(2.5f, 1.5f, 0.5f), mesh.Bounds.Max);
        // The boxes lie on opposite sides of x = 0, so the sign of x tells which part a vertex
        // came from.
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(mesh.Vertices[i].X < 0f ? Color.Red : Color.Blue, mesh.Colors![i]);
        // The second part's triangles use the second part's vertices.
        Assert.All(mesh.Triangles[box.Triangles.Length..], i => Assert.True(i >= box.VertexCount));
    }

    [Fact]
    public void Combine_multiplies_vertex_colours_and_turns_normals_with_their_part()
    {
        var quad = Primitives.Quad();
        quad.Colors = [.. Enumerable.Repeat(new Color(0.5f, 0.5f, 0.5f), quad.VertexCount)];
        var turned = new CombineInstance(quad, Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 90f, 0f)), new Color(1f, 0f, 0f));

        var mesh = Mesh.Combine([turned]);

        // The part's tint multiplies the vertex colour channel by channel: 0.5 × 1 for red and 0.5
        // × 0 for green and blue.
        Assert.All(mesh.Colors!, c => Assert.Equal(new Color(0.5f, 0f, 0f), c));
        // The quad faced -z; a quarter turn of yaw (+z toward +x) makes it face -x.
        Assert.All(mesh.Normals, n => PrimitivesTests.AssertNear(-Vector3.UnitX, n));
    }

    [Fact]
    public void Combine_of_a_mirrored_part_keeps_its_faces_pointing_out()
    {
        // A scale of -1 on one axis turns the winding round, so Combine has to swap the corner
        // order of such a part or its faces would point inward.
        var mesh = Mesh.Combine([new CombineInstance(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f))]);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The box is centred on the origin, so the sum of a face's corners points outward, and
            // a positive dot product means the face does too.
            Assert.True(Vector3.Dot(face, v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) > 0f);
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Triangles_must_name_existing_vertices_and_changes_raise_the_version()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Index 3 is out of range for three vertices, and the next list fails because two indices
        // do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);

        long before = mesh.Version;
        mesh.Triangles = [0, 2, 1];
        Assert.True(mesh.Version > before);
        before = mesh.Version;
        // Writing to an element bypasses the property setter, so MarkModified is needed to raise
        // the version.
        mesh.Vertices[0] = new Vector3(0f, 0f, 1f);
        mesh.MarkModified();
        Assert.True(mesh.Version > before);
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding()
    {
        // Seen from -z (a camera looking along +z) these corners run clockwise: the front faces -z.
        var mesh = new Mesh { Vertices = [new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)] };
        mesh.Triangles = [0, 1, 2];
        // The first face edge is (0, 1, 0) and the second (1, 0, 0); their cross product is (0, 0,
        // -1), the expected normal.
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => PrimitivesTests.AssertNear(-Vector3.UnitZ, n));
    }
}
