/// <summary>
/// The unit shapes the models are assembled from, built once and shared. Each is centred on its
/// origin and one unit across (cylinders and cones also one unit tall), so a part's scale is its size.
/// </summary>
internal static class ModelMeshes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<(float, float), Mesh> Capsules = [];
    private static readonly Dictionary<(float, float), Mesh> Tori = [];

    public static readonly Mesh Cube = Primitives.Get(PrimitiveType.Cube);

    public static readonly Mesh Sphere = Primitives.Sphere(0.5f, 8, 6);

    /// <summary>For hands, shoes, ears and other middling round parts.</summary>
    public static readonly Mesh Ball = WithStandIn(Primitives.Sphere(0.5f, 8, 4), Primitives.Sphere(0.5f, 5, 3));

    /// <summary>For eyes, seeds and other bits that are never big on screen; a few pixels across, a double pyramid does.</summary>
    public static readonly Mesh Bead = WithStandIn(Primitives.Sphere(0.5f, 5, 3), Primitives.Sphere(0.5f, 3, 2));

    public static readonly Mesh Cylinder = Primitives.Cylinder(0.5f, 1f, 8);

    public static readonly Mesh Rod = Primitives.Cylinder(0.5f, 1f, 6);

    public static readonly Mesh Cone = Primitives.Cone(0.5f, 1f, 8);

    private static Mesh WithStandIn(Mesh mesh, Mesh simpler)
    {
        mesh.Lod = simpler;
        return mesh;
    }

    /// <summary>A capsule of its own proportions (scaling one would squash its round ends).</summary>
    public static Mesh Capsule(float radius, float height)
    {
        lock (Gate)
        {
            if (!Capsules.TryGetValue((radius, height), out var mesh))
            {
                mesh = Primitives.Capsule(radius, height, 8, 2);
                Capsules.Add((radius, height), mesh);
            }
            return mesh;
        }
    }

    /// <summary>A ring of its own proportions around the y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius)
    {
        lock (Gate)
        {
            if (!Tori.TryGetValue((majorRadius, minorRadius), out var mesh))
            {
                mesh = WithStandIn(Primitives.Torus(majorRadius, minorRadius, 8, 4), Primitives.Torus(majorRadius, minorRadius, 6, 3));
                Tori.Add((majorRadius, minorRadius), mesh);
            }
            return mesh;
        }
    }

    /// <summary>
    /// A surface turned about the y axis through a profile of (radius, height) points from bottom to
    /// top. Bends sharper than about 45 degrees get a hard edge, gentler ones are shaded smooth;
    /// a profile that doubles back (a bowl's inside) faces its inner surface toward the axis.
    /// </summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, int segments = 16)
    {
        if (profile.Length < 2) throw new ArgumentException("A turned shape needs at least two profile points.", nameof(profile));
        int n = profile.Length - 1;
        var segNormals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = profile[i + 1] - profile[i];
            var nn = new Vector2(d.Y, -d.X);
            segNormals[i] = nn.LengthSquared() > 1e-12f ? Vector2.Normalize(nn) : Vector2.UnitY;
        }
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        int ring = segments + 1;
        for (int i = 0; i < n; i++)
        {
            int first = vertices.Count;
            for (int end = 0; end < 2; end++)
            {
                int p = i + end;
                var normal2 = segNormals[i];
                int neighbour = end == 0 ? i - 1 : i + 1;
                if (neighbour >= 0 && neighbour < n && Vector2.Dot(segNormals[neighbour], segNormals[i]) > 0.7f)
                {
                    normal2 = Vector2.Normalize(segNormals[neighbour] + segNormals[i]);
                }
                for (int s = 0; s <= segments; s++)
                {
                    float a = 2f * MathF.PI * s / segments;
                    float sin = MathF.Sin(a), cos = MathF.Cos(a);
                    vertices.Add(new Vector3(profile[p].X * sin, profile[p].Y, profile[p].X * cos));
                    normals.Add(new Vector3(normal2.X * sin, normal2.Y, normal2.X * cos));
                }
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + s, b = first + s + 1, c = first + ring + s + 1, d = first + ring + s;
                AddTriangle(vertices, normals, triangles, a, b, c);
                AddTriangle(vertices, normals, triangles, a, c, d);
            }
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = new Vector2[vertices.Count],
        };
        mesh.Triangles = [.. triangles];
        if (segments > 6) mesh.Lod = Lathe(name, profile, segments / 2);
        return mesh;
    }

    /// <summary>
    /// A tube bent along an arc of <paramref name="bend"/> radius in the x-y plane (its middle at the
    /// top, y = bend), <paramref name="sweepDegrees"/> long, thickest in the middle and tapering toward
    /// its closed ends: a banana, a tail, a handle.
    /// </summary>
    public static Mesh BentTube(string name, float bend, float sweepDegrees, float thickness, int segments = 12, int sides = 8)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        float sweep = sweepDegrees * MathUtil.Deg2Rad;
        for (int i = 0; i <= segments; i++)
        {
            float k = (float)i / segments;
            float a = (k - 0.5f) * sweep;
            var radial = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            float r = thickness * (0.3f + 0.7f * MathF.Sin(k * MathF.PI));
            for (int j = 0; j <= sides; j++)
            {
                float t = 2f * MathF.PI * j / sides;
                var n = radial * MathF.Cos(t) + Vector3.UnitZ * MathF.Sin(t);
                vertices.Add(radial * bend + n * r);
                normals.Add(n);
            }
        }
        int ring = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = i * ring + j, b = a + 1, c = a + ring + 1, d = a + ring;
                AddTriangle(vertices, normals, triangles, a, b, c);
                AddTriangle(vertices, normals, triangles, a, c, d);
            }
        }
        foreach (int end in (ReadOnlySpan<int>)[0, segments])
        {
            float a = ((float)end / segments - 0.5f) * sweep;
            var outward = end == 0 ? new Vector3(-MathF.Cos(a), MathF.Sin(a), 0f) : new Vector3(MathF.Cos(a), -MathF.Sin(a), 0f);
            int centre = vertices.Count;
            vertices.Add(new Vector3(MathF.Sin(a), MathF.Cos(a), 0f) * bend);
            normals.Add(outward);
            for (int j = 0; j < sides; j++)
            {
                int first = vertices.Count;
                vertices.Add(vertices[end * ring + j]);
                vertices.Add(vertices[end * ring + j + 1]);
                normals.Add(outward);
                normals.Add(outward);
                AddTriangle(vertices, normals, triangles, centre, first, first + 1);
            }
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = new Vector2[vertices.Count],
        };
        mesh.Triangles = [.. triangles];
        if (segments > 6) mesh.Lod = BentTube(name, bend, sweepDegrees, thickness, segments / 2, Math.Max(4, sides / 2));
        return mesh;
    }

    // Winds each triangle so that its front faces the way its normals point, dropping slivers at the axis.
    private static void AddTriangle(List<Vector3> v, List<Vector3> n, List<int> t, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }
}
