using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// See-through meshes, sprites and billboards, drawn after everything opaque and far to near, so
/// that each blends over what lies behind it. They share a few chunks of their own; a change of
/// texture or chunk starts a new draw run.
/// </summary>
internal sealed class TransparentPass(ChunkPool pool, VertexLighting writer, ViewCuller view)
{
    private readonly List<VertexChunk> chunks = [];
    private readonly List<DrawRun> runs = [];
    private Item[] items = new Item[64];
    private int count;

    // The run being filled.
    private VertexChunk? runChunk;
    private Texture2D? runTexture;
    private int runStart;

    // A cached delegate: sorting with a comparer object would wrap it anew on every call.
    private static readonly Comparison<Item> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    /// <summary>The draw calls of the pass, in drawing order.</summary>
    public List<DrawRun> Runs => runs;

    /// <summary>Hands the last frame's chunks back and forgets its items.</summary>
    public void Begin()
    {
        foreach (var c in chunks) pool.Give(c);
        chunks.Clear();
        runs.Clear();
        count = 0;
        runChunk = null;
        runTexture = null;
    }

    /// <summary>A renderer to draw in this pass, sorted by how far <paramref name="centre"/> lies from the camera.</summary>
    public void Add(Renderer r, Vector3 centre)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new Item(r, Vector3.DistanceSquared(centre, view.CameraPosition));
    }

    /// <summary>Writes the added renderers far to near.</summary>
    public void Emit()
    {
        var list = items.AsSpan(0, count);
        list.Sort(FarthestFirst);
        foreach (var item in list)
        {
            if (item.Renderer is SpriteRenderer sprite) EmitSprite(sprite);
            else if (item.Renderer is MeshRenderer mr) EmitMesh(mr);
        }
        CloseRun();
        // Drop the references so that destroyed renderers are not kept alive by the array.
        list.Clear();
    }

    /// <summary>Writes every billboard of every source as a camera-facing square.</summary>
    public void EmitBillboards()
    {
        var sources = Billboards.Sources;
        var cameraRight = view.CameraRight;
        var cameraUp = view.CameraUp;
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            int n = source.BillboardCount;
            for (int i = 0; i < n; i++)
            {
                source.GetBillboard(i, out var position, out float size, out var color);
                if (!(size > 0f)) continue;
                var right = cameraRight * size;
                var up = cameraUp * size;
                var chunk = Reserve(null, 4, 6);
                VertexLighting.WriteQuad(chunk, position - (right + up) * 0.5f, right, up, Vector2.Zero, Vector2.One, color);
            }
        }
        CloseRun();
    }

    private void EmitMesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var matrix = r.Transform.LocalToWorldMatrix;
        var bounds = mesh.Bounds.Transformed(matrix);
        if (view.Culled(bounds)) return;
        mesh = view.Simplest(mesh, bounds);
        var normalMatrix = VertexLighting.NormalMatrix(matrix);
        var block = r.PropertyBlock;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = r.GetSharedMaterial(s);
            if (material is null) continue;
            var look = MaterialLook.Resolve(material, block, writer.Atlas);
            var chunk = Reserve(look.Texture, mesh.VertexCount, mesh.GetTriangles(s).Length);
            // Blended surfaces lose their far sides too: drawn without depth writes they would show through.
            writer.Write(chunk, mesh, s, matrix, normalMatrix, look, false, true);
        }
    }

    private void EmitSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        var size = r.WorldSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f);
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        var tint = r.Color;
        if (r.SharedMaterial is { } material) tint *= material.Color;
        if (r.PropertyBlock is { } block && block.HasColor(ShaderProperties.Color)) tint *= block.GetColor(ShaderProperties.Color);
        var origin = r.Transform.Position;
        var right = view.CameraRight * size.X;
        var up = view.CameraUp * size.Y;
        var bottomLeft = origin - right * pivot.X - up * pivot.Y;
        var chunk = Reserve(sprite?.Texture, 4, 6);
        VertexLighting.WriteQuad(chunk, bottomLeft, right, up, uvMin, uvMax, tint);
    }

    /// <summary>Space in the pass's chunks; a change of texture or chunk starts a new draw run.</summary>
    private VertexChunk Reserve(Texture2D? texture, int vertices, int indices)
    {
        VertexChunk chunk;
        if (chunks.Count > 0 && chunks[^1].HasRoom(vertices, indices))
        {
            chunk = chunks[^1];
        }
        else
        {
            chunk = pool.Take(true, vertices);
            chunks.Add(chunk);
        }
        if (!ReferenceEquals(chunk, runChunk) || !ReferenceEquals(texture, runTexture))
        {
            CloseRun();
            runChunk = chunk;
            runTexture = texture;
            runStart = chunk.IndexCount;
        }
        return chunk;
    }

    private void CloseRun()
    {
        if (runChunk is not null && runChunk.IndexCount > runStart)
        {
            runs.Add(new DrawRun(runChunk, runStart, runChunk.IndexCount - runStart, runTexture, true));
        }
        runChunk = null;
        runTexture = null;
    }

    private readonly record struct Item(Renderer Renderer, float DistanceSquared);
}
