using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// A vertex chunk of renderers that have stopped changing, kept on the GPU across frames, with a copy
/// of its triangles and their planes from which the index list is picked for where the camera stands.
/// </summary>
internal sealed class StaticChunk
{
    public VertexChunk Chunk = null!;
    public Bounds Bounds;
    public StaticTriangle[] Triangles = new StaticTriangle[256];
    public int TriangleCount;
    public Vector3 CulledFor;
    public readonly List<RendererEntry> Members = [];
    public Texture2D? Texture;
    public bool Dirty;

    /// <summary>The distance band the members' detail was chosen for, and whether any is drawn as a stand-in.</summary>
    public int Band;
    public bool Coarse;

    public bool HasRoom(int vertices, int indices) =>
        Chunk.VertexCount + vertices <= Chunk.Capacity && TriangleCount * 3 + indices <= Chunk.IndexCapacity;
}
