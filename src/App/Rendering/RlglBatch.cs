using Raylib_cs;

namespace Tavolinda.App;

/// <summary>Opening a run of textured shapes in Raylib's batch so that the texture really applies.</summary>
internal static class RlglBatch
{
    /// <summary>
    /// Starts <paramref name="mode"/> with <paramref name="texture"/>. Raylib resets the texture when the draw
    /// mode changes, and a texture change opens a fresh entry in quad mode, so the texture is set both
    /// before and after the mode.
    /// </summary>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
