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
    public long SeenFrame;
    public StaticChunk? Static;
    public int StaticIndex;
}
