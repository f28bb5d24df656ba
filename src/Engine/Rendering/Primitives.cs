using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Procedural meshes for models built from simple shapes. Every shape is centred on its origin
/// (the plane lies in y = 0, facing up; the quad faces -z, toward a camera looking along +z), has
/// outward normals and texture coordinates, and defaults to a low-poly tessellation. Round shapes
/// finer than the coarsest useful one carry a <see cref="Mesh.Lod"/> with about half the divisions, which
/// the renderer draws where the shape looks small.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> SharedMeshes = [];
    private static readonly Lock Gate = new();

    /// <summary>
    /// The shared mesh of a shape at its default size (cube 1, sphere diameter 1, capsule and
    /// cylinder 2 tall and 1 wide, cone 1 tall and 1 wide, plane 10 x 10, quad 1 x 1, torus 1 across).
    /// Shared by everyone who asks: do not edit it.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (Gate)
        {
            if (!SharedMeshes.TryGetValue(type, out var mesh))
            {
                mesh = Create(type);
                SharedMeshes.Add(type, mesh);
            }
            return mesh;
        }
    }

    /// <summary>A new mesh of a shape at its default size.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Torus => Torus(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// <summary>
    /// An object drawing a shape with <paramref name="material"/>: at the root of the current scene,
    /// or under <paramref name="parent"/> (a live object or a template).
    /// </summary>
    public static GameObject CreateObject(PrimitiveType type, Material material, Transform? parent = null, string? name = null)
    {
        var go = parent is null ? new GameObject(name ?? type.ToString()) : new GameObject(name ?? type.ToString(), parent);
        go.AddComponent<MeshFilter>().Mesh = Get(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A box of the given size with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
        int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
        int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
        int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A sphere of <paramref name="segments"/> slices around and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 8, int rings = 6)
    {
        Check(segments, 3, nameof(segments));
        Check(rings, 2, nameof(rings));
        var b = new MeshBuilder();
        var grid = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings; // 0 at the top pole
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                grid[r, s] = b.Add(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++) b.Quad(grid[r, s], grid[r, s + 1], grid[r + 1, s + 1], grid[r + 1, s]);
        }
        var mesh = b.Build("Sphere");
        if (segments > 6) mesh.Lod = Sphere(radius, Math.Max(6, segments / 2), Math.Max(4, rings / 2));
        return mesh;
    }

    /// <summary>An upright cylinder with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 8)
    {
        Check(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Ring(b, radius, -h, h, segments);
        Cap(b, radius, h, segments, true);
        Cap(b, radius, -h, segments, false);
        var mesh = b.Build("Cylinder");
        if (segments > 6) mesh.Lod = Cylinder(radius, height, Math.Max(5, segments / 2));
        return mesh;
    }

    /// <summary>
    /// An upright capsule <paramref name="height"/> tall in all (at least its width), with
    /// <paramref name="capRings"/> bands on each rounded end.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 8, int capRings = 2)
    {
        Check(segments, 3, nameof(segments));
        Check(capRings, 1, nameof(capRings));
        var b = new MeshBuilder();
        float half = MathF.Max(height * 0.5f - radius, 0f);
        int rows = 2 * capRings + 2;
        var grid = new int[rows, segments + 1];
        for (int r = 0; r < rows; r++)
        {
            // The top cap's rings, then the bottom cap's; the two middle rows bound the straight part.
            bool top = r <= capRings;
            float lat = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (float)(r - capRings - 1) / capRings);
            float yOffset = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                var p = n * radius + new Vector3(0f, yOffset, 0f);
                float v = 0.5f + p.Y / MathF.Max(height, 2f * radius);
                grid[r, s] = b.Add(p, n, new Vector2((float)s / segments, v));
            }
        }
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int s = 0; s < segments; s++) b.Quad(grid[r, s], grid[r, s + 1], grid[r + 1, s + 1], grid[r + 1, s]);
        }
        var mesh = b.Build("Capsule");
        if (segments > 6) mesh.Lod = Capsule(radius, height, Math.Max(5, segments / 2), Math.Max(1, capRings / 2));
        return mesh;
    }

    /// <summary>An upright cone: a flat base and smooth sides meeting at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 8)
    {
        Check(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            int i0 = b.Add(new Vector3(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius), SideNormal(a0, slope), new Vector2((float)s / segments, 0f));
            int i1 = b.Add(new Vector3(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius), SideNormal(a1, slope), new Vector2((float)(s + 1) / segments, 0f));
            // One apex vertex per slice, so each slice's top gets the normal of its own middle.
            int apex = b.Add(new Vector3(0f, h, 0f), SideNormal(am, slope), new Vector2((s + 0.5f) / segments, 1f));
            b.Triangle(i0, i1, apex);
        }
        Cap(b, radius, -h, segments, false);
        var mesh = b.Build("Cone");
        if (segments > 6) mesh.Lod = Cone(radius, height, Math.Max(5, segments / 2));
        return mesh;
    }

    private static Vector3 SideNormal(float angle, float slope) =>
        Vector3.Normalize(new Vector3(MathF.Sin(angle), slope, MathF.Cos(angle)));

    /// <summary>A flat rectangle in y = 0 facing +y, split into <paramref name="subdivisions"/> cells each way.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        Check(subdivisions, 1, nameof(subdivisions));
        var b = new MeshBuilder();
        var grid = new int[subdivisions + 1, subdivisions + 1];
        for (int z = 0; z <= subdivisions; z++)
        {
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                grid[z, x] = b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int z = 0; z < subdivisions; z++)
        {
            for (int x = 0; x < subdivisions; x++) b.Quad(grid[z, x], grid[z, x + 1], grid[z + 1, x + 1], grid[z + 1, x]);
        }
        return b.Build("Plane");
    }

    /// <summary>A single-sided square facing -z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Add(new Vector3(-w, -h, 0f), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(w, -h, 0f), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(w, h, 0f), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-w, h, 0f), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>A ring around the y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> of tube.</summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int segments = 16, int sides = 4)
    {
        Check(segments, 3, nameof(segments));
        Check(sides, 3, nameof(sides));
        var b = new MeshBuilder();
        var grid = new int[segments + 1, sides + 1];
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var radial = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int k = 0; k <= sides; k++)
            {
                float t = 2f * MathF.PI * k / sides;
                var n = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                grid[s, k] = b.Add(radial * majorRadius + n * minorRadius, n, new Vector2((float)s / segments, (float)k / sides));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < sides; k++) b.Quad(grid[s, k], grid[s + 1, k], grid[s + 1, k + 1], grid[s, k + 1]);
        }
        var mesh = b.Build("Torus");
        // A ring's outline shows its segments long after its tube's sides stop showing.
        if (segments > 8) mesh.Lod = Torus(majorRadius, minorRadius, Math.Max(8, segments * 3 / 4), Math.Max(3, sides - 1));
        return mesh;
    }

    private static void Ring(MeshBuilder b, float radius, float y0, float y1, int segments)
    {
        int prevLow = -1, prevHigh = -1;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float u = (float)s / segments;
            int low = b.Add(new Vector3(n.X * radius, y0, n.Z * radius), n, new Vector2(u, 0f));
            int high = b.Add(new Vector3(n.X * radius, y1, n.Z * radius), n, new Vector2(u, 1f));
            if (s > 0) b.Quad(prevLow, low, high, prevHigh);
            prevLow = low;
            prevHigh = high;
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int prev = -1;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            float sx = MathF.Sin(a), cz = MathF.Cos(a);
            int i = b.Add(new Vector3(sx * radius, y, cz * radius), n, new Vector2(0.5f + sx * 0.5f, 0.5f + cz * 0.5f));
            if (s > 0) b.Triangle(centre, prev, i);
            prev = i;
        }
    }

    private static void Check(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"At least {min} are needed.");
    }
}
