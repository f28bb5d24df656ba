using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// Writes meshes into vertex chunks in world space, lit: the sun's Lambert term plus ambient,
/// emission added, the renderer's colour and the mesh's vertex colours multiplied in (fog is left to
/// the shader, which knows the camera). Only the vertices that the written triangles use are lit and
/// written. The scratch arrays grow to the largest mesh seen and are kept.
/// </summary>
internal sealed unsafe class VertexLighting
{
    private Vector3[] scratch = new Vector3[1024];
    private int[] remap = new int[1024];
    private int[] order = new int[1024];
    private int[] marks = new int[1024];
    private int mark;

    /// <summary>The small textures drawn as one.</summary>
    public TextureAtlas Atlas { get; } = new();

    /// <summary>The light of the frame being written.</summary>
    public FrameLighting Lighting { get; set; }

    /// <summary>Where the camera stands, which decides the faces that face away.</summary>
    public Vector3 Eye { get; set; }

    /// <summary>
    /// Writes every sub-mesh of <paramref name="r"/> that has a material into <paramref name="target"/>,
    /// all faces kept; when it does not fit, writes nothing and returns false.
    /// </summary>
    public bool WriteRenderer(MeshRenderer r, Mesh mesh, Matrix4x4 matrix, VertexChunk target)
    {
        var normalMatrix = NormalMatrix(matrix);
        var block = r.PropertyBlock;
        int vertexMark = target.VertexCount, indexMark = target.IndexCount;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = r.GetSharedMaterial(s);
            if (material is null) continue;
            var look = MaterialLook.Resolve(material, block, Atlas);
            if (!Write(target, mesh, s, matrix, normalMatrix, look, true, false))
            {
                // Leave no half of a renderer behind.
                target.VertexCount = vertexMark;
                target.IndexCount = indexMark;
                return false;
            }
        }
        return true;
    }

    public static Matrix4x4 NormalMatrix(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;

    /// <summary>
    /// Appends one sub-mesh, or returns false when the chunk is full. On a software GL each vertex and
    /// triangle handed over costs, so for geometry drawn this frame only (not cached) triangles facing
    /// away from the camera are dropped here, and only the vertices the rest use are lit and written.
    /// The engine's front faces wind clockwise on screen and OpenGL keeps counter-clockwise ones, so
    /// each triangle's last two indices are swapped on the way (unless a mirroring matrix already did).
    /// </summary>
    public bool Write(VertexChunk chunk, Mesh mesh, int subMesh, Matrix4x4 m, Matrix4x4 nm, in MaterialLook look, bool opaque, bool cullBackFaces)
    {
        int[] tris = mesh.GetTriangles(subMesh);
        int count = mesh.VertexCount;
        if (tris.Length == 0) return true;
        if (!chunk.HasRoom(count, tris.Length)) return false;
        if (scratch.Length < count)
        {
            scratch = new Vector3[Math.Max(count, scratch.Length * 2)];
            remap = new int[scratch.Length];
            order = new int[scratch.Length];
            marks = new int[scratch.Length];
        }
        var vertices = mesh.Vertices;
        for (int i = 0; i < count; i++) scratch[i] = Vector3.Transform(vertices[i], m);

        // Pick the triangles and number the vertices they use in order of first use.
        if (++mark == int.MaxValue)
        {
            Array.Clear(marks);
            mark = 1;
        }
        bool mirrored = m.GetDeterminant() < 0f;
        var eye = Eye;
        int first = chunk.VertexCount, used = 0, written = 0;
        ushort* idx = chunk.Indices + chunk.IndexCount;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = mirrored ? tris[t + 2] : tris[t + 1], c = mirrored ? tris[t + 1] : tris[t + 2];
            if (cullBackFaces)
            {
                var pa = scratch[a];
                if (Vector3.Dot(Vector3.Cross(scratch[b] - pa, scratch[c] - pa), eye - pa) <= 0f) continue;
            }
            idx[written] = (ushort)(first + Use(a, ref used));
            idx[written + 1] = (ushort)(first + Use(c, ref used));
            idx[written + 2] = (ushort)(first + Use(b, ref used));
            written += 3;
        }

        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        bool hasNormals = normals.Length >= count, hasUv = uvs.Length >= count, hasColors = colors is not null && colors.Length >= count;
        float* pos = chunk.Positions + first * 3;
        byte* col = chunk.Colors + first * 4;
        float* uv = chunk.Textured ? chunk.Uvs + first * 2 : null;
        float* emi = chunk.Textured ? chunk.Emission + first * 3 : null;
        var tint = new Vector3(look.Tint.R, look.Tint.G, look.Tint.B);
        float tintAlpha = opaque ? 1f : look.Tint.A;
        var ambient = Lighting.Ambient;
        var sun = Lighting.Sun;
        var towardSun = Lighting.TowardSun;
        var up = Vector3.TransformNormal(Vector3.UnitY, nm);
        var st = look.St;
        var emissionMap = hasUv ? look.EmissionMap : null;

        for (int k = 0; k < used; k++)
        {
            int i = order[k];
            var p = scratch[i];
            pos[0] = p.X;
            pos[1] = p.Y;
            pos[2] = p.Z;
            pos += 3;

            var albedo = tint;
            float alpha = tintAlpha;
            if (hasColors)
            {
                var c = colors![i];
                albedo *= new Vector3(c.R, c.G, c.B);
                if (!opaque) alpha *= c.A;
            }
            Vector3 rgb;
            if (look.Unlit)
            {
                rgb = albedo;
            }
            else
            {
                var n = hasNormals ? Vector3.TransformNormal(normals[i], nm) : up;
                float len2 = n.LengthSquared();
                float lambert = len2 > 1e-20f ? Vector3.Dot(n, towardSun) / MathF.Sqrt(len2) : 0f;
                rgb = albedo * (ambient + sun * MathF.Max(lambert, 0f));
            }
            var e = look.Emission;
            if (emissionMap is not null)
            {
                var s = emissionMap.GetPixelBilinear(uvs[i].X, uvs[i].Y);
                e *= new Vector3(s.R, s.G, s.B);
            }
            if (uv is not null)
            {
                var t = hasUv ? uvs[i] : Vector2.Zero;
                float u = t.X * st.X + st.Z, v = t.Y * st.Y + st.W;
                if (look.Atlased)
                {
                    var r = look.AtlasRect;
                    var c = look.UvClamp;
                    u = Math.Clamp(u, c.X, c.Z) * r.X + r.Z;
                    v = Math.Clamp(v, c.Y, c.W) * r.Y + r.W;
                }
                uv[0] = u;
                uv[1] = v;
                uv += 2;
                emi[0] = e.X;
                emi[1] = e.Y;
                emi[2] = e.Z;
                emi += 3;
            }
            else
            {
                rgb += e;
            }
            WriteColor(col, rgb, alpha);
            col += 4;
        }
        chunk.VertexCount += used;
        chunk.IndexCount += written;
        return true;
    }

    private int Use(int vertex, ref int used)
    {
        if (marks[vertex] != mark)
        {
            marks[vertex] = mark;
            remap[vertex] = used;
            order[used++] = vertex;
        }
        return remap[vertex];
    }

    public static void WriteColor(byte* col, Vector3 rgb, float alpha)
    {
        col[0] = ToByte(rgb.X);
        col[1] = ToByte(rgb.Y);
        col[2] = ToByte(rgb.Z);
        col[3] = ToByte(alpha);
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>A camera-facing square, wound counter-clockwise on screen as OpenGL expects.</summary>
    public static void WriteQuad(VertexChunk chunk, Vector3 bottomLeft, Vector3 right, Vector3 up, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int first = chunk.VertexCount;
        float* pos = chunk.Positions + first * 3;
        float* uv = chunk.Uvs + first * 2;
        float* emi = chunk.Emission + first * 3;
        byte* col = chunk.Colors + first * 4;
        var rgb = new Vector3(color.R, color.G, color.B);
        for (int k = 0; k < 4; k++)
        {
            bool r = k is 1 or 2, u = k >= 2;
            var p = bottomLeft + (r ? right : Vector3.Zero) + (u ? up : Vector3.Zero);
            pos[0] = p.X;
            pos[1] = p.Y;
            pos[2] = p.Z;
            pos += 3;
            uv[0] = r ? uvMax.X : uvMin.X;
            uv[1] = u ? uvMax.Y : uvMin.Y;
            uv += 2;
            emi[0] = emi[1] = emi[2] = 0f;
            emi += 3;
            WriteColor(col, rgb, color.A);
            col += 4;
        }
        ushort* idx = chunk.Indices + chunk.IndexCount;
        idx[0] = (ushort)first;
        idx[1] = (ushort)(first + 1);
        idx[2] = (ushort)(first + 2);
        idx[3] = (ushort)first;
        idx[4] = (ushort)(first + 2);
        idx[5] = (ushort)(first + 3);
        chunk.VertexCount += 4;
        chunk.IndexCount += 6;
    }
}
