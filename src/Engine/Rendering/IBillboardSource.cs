using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Something drawn as camera-facing coloured squares (particles, sparks). Sources add themselves to
/// <see cref="Billboards"/> while they are shown; the renderer draws every registered one.
/// </summary>
public interface IBillboardSource
{
    int BillboardCount { get; }

    /// <summary>World position, edge length and colour of one square.</summary>
    void GetBillboard(int index, out Vector3 position, out float size, out Color color);
}
