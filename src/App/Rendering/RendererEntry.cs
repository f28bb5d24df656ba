using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>What the static chunk cache remembers of one renderer between frames.</summary>
internal sealed class RendererEntry
{
    public Renderer? Renderer;
    public Matrix4x4 Matrix;
    public long Stamp;
    public int StableFrames;

    /// <summary>Times it left the cache because it changed (capped), which lengthens the wait before it is cached again.</summary>
    public int Evictions;
    public long SeenFrame;
    public StaticChunk? Static;
    public int StaticIndex;

    /// <summary>What it takes in its chunk at full detail.</summary>
    public int FullVertices, FullIndices;
}
