using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// A vertex chunk of renderers that have stopped changing, kept on the GPU across frames; the chunk
/// also keeps all its triangles, from which the index list is picked for where the camera stands.
/// </summary>
internal sealed class StaticChunk
{
    public VertexChunk Chunk = null!;
    public Bounds Bounds;
    /// <summary>Triangles written, all of them, whichever face the camera.</summary>
    public int TriangleCount;
    public Vector3 CulledFor;
    public readonly List<RendererEntry> Members = [];
    public Texture2D? Texture;
    public bool Dirty;

    /// <summary>The distance band the members' detail was chosen for, and whether any is drawn as a stand-in.</summary>
    public int Band;
    public bool Coarse;

    /// <summary>
    /// What the members take at full detail: members may be written as stand-ins, but the chunk must
    /// hold them all at full detail once the camera comes close.
    /// </summary>
    public int FullVertices, FullIndices;

    public bool HasRoom(int vertices, int indices) =>
        FullVertices + vertices <= Chunk.Capacity && FullIndices + indices <= Chunk.IndexCapacity;

    /// <summary>Counts a member in at full detail.</summary>
    public void Reserve(int vertices, int indices)
    {
        FullVertices += vertices;
        FullIndices += indices;
    }
}
