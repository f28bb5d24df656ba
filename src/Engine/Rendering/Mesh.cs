using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and optional colour. A triangle's
/// front face is the one its vertices wind clockwise on (seen from the front its normal is
/// Cross(b - a, c - a)). Meshes are assets, shared by every renderer that draws them. The arrays are
/// the mesh's own (not copies): after editing them in place call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[][] subMeshes = [[]];
    private Bounds bounds;
    private Mesh? lod;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Version = RenderVersion.Next();
    }

    public string Name { get; set; }

    /// <summary>Grows whenever the mesh changes; the backend rebuilds cached geometry then.</summary>
    public long Version { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Setting the positions recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
        }
    }

    /// <summary>Unit normals, one per vertex (or empty: the backend then lights the mesh as if facing up).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; MarkModified(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; MarkModified(); }
    }

    /// <summary>Per-vertex colours multiplied into the material's, or null for none.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkModified(); }
    }

    /// <summary>The triangles of every sub-mesh (a copy when there are several); setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return subMeshes[0];
            var all = new List<int>();
            foreach (var s in subMeshes) all.AddRange(s);
            return [.. all];
        }
        set
        {
            subMeshes = [[]];
            SetTriangles(value, 0);
        }
    }

    /// <summary>Sub-meshes are drawn with the renderer's material of the same index.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == subMeshes.Length) return;
            var next = new int[value][];
            for (int i = 0; i < value; i++) next[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = next;
            MarkModified();
        }
    }

    /// <summary>The index triples of one sub-mesh (the mesh's own array).</summary>
    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Sets the triangles of a sub-mesh; every index must name an existing vertex.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if ((uint)subMesh >= (uint)subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"{Name} has {subMeshes.Length} sub-meshes.");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{Name}: {triangles.Length} indices do not make whole triangles.", nameof(triangles));
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"{Name}: index {i} names no vertex (there are {vertices.Length}); set the vertices first.", nameof(triangles));
        }
        subMeshes[subMesh] = triangles;
        MarkModified();
    }

    /// <summary>
    /// A simpler stand-in (same size, fewer triangles) the renderer may draw instead where this mesh
    /// covers only a few pixels; it can have its own. Null draws this mesh at every size.
    /// </summary>
    public Mesh? Lod
    {
        get => lod;
        set
        {
            for (var m = value; m is not null; m = m.lod)
            {
                if (ReferenceEquals(m, this)) throw new ArgumentException($"{Name} cannot be its own simpler stand-in.", nameof(value));
            }
            lod = value;
            MarkModified();
        }
    }

    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; MarkModified(); }
    }

    /// <summary>Tells renderers that the arrays were edited in place.</summary>
    public void MarkModified() => Version = RenderVersion.Next();

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
        }
        else
        {
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            bounds = Bounds.FromMinMax(min, max);
        }
        MarkModified();
    }

    /// <summary>Normals from the triangles, area-weighted over the faces each vertex belongs to.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>
    /// One mesh made of the given parts, each placed by its matrix and, when it has a colour, tinted
    /// with it (multiplied into its vertex colours). Sub-meshes merge into one. Mirroring matrices keep
    /// the faces pointing outward. When parts have simpler stand-ins, the result gets one made of them.
    /// </summary>
    public static Mesh Combine(ReadOnlySpan<CombineInstance> parts, string name = "Combined")
    {
        var result = CombineOnce(parts, name);
        bool anyLod = false;
        foreach (var p in parts) anyLod |= p.Mesh?.lod is not null;
        if (anyLod)
        {
            var simpler = new CombineInstance[parts.Length];
            for (int i = 0; i < parts.Length; i++) simpler[i] = parts[i] with { Mesh = parts[i].Mesh.lod ?? parts[i].Mesh };
            result.lod = Combine(simpler, name + " (simpler)");
        }
        return result;
    }

    private static Mesh CombineOnce(ReadOnlySpan<CombineInstance> parts, string name)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColor = false;
        foreach (var p in parts)
        {
            ArgumentNullException.ThrowIfNull(p.Mesh, nameof(parts));
            vertexCount += p.Mesh.VertexCount;
            foreach (var s in p.Mesh.subMeshes) indexCount += s.Length;
            anyColor |= p.Color is not null || p.Mesh.colors is not null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var c = anyColor ? new Color[vertexCount] : null;
        var t = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var matrix = p.Transform;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inv) ? Matrix4x4.Transpose(inv) : matrix;
            bool mirrored = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], matrix);
                var ni = i < m.normals.Length ? Vector3.TransformNormal(m.normals[i], normalMatrix) : Vector3.UnitY;
                n[vo + i] = ni.LengthSquared() > 1e-20f ? Vector3.Normalize(ni) : Vector3.UnitY;
                uv[vo + i] = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
                if (c is not null)
                {
                    var baseColor = m.colors is not null && i < m.colors.Length ? m.colors[i] : Color.White;
                    c[vo + i] = p.Color is Color tint ? baseColor * tint : baseColor;
                }
            }
            foreach (var s in m.subMeshes)
            {
                for (int i = 0; i + 2 < s.Length; i += 3)
                {
                    t[io] = s[i] + vo;
                    t[io + 1] = (mirrored ? s[i + 2] : s[i + 1]) + vo;
                    t[io + 2] = (mirrored ? s[i + 1] : s[i + 2]) + vo;
                    io += 3;
                }
            }
            vo += m.VertexCount;
        }
        var result = new Mesh(name) { vertices = v, normals = n, uv = uv, colors = c };
        result.subMeshes[0] = t;
        result.RecalculateBounds();
        return result;
    }

    public override string ToString() => Name;
}
