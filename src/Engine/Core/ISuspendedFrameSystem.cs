namespace Tavolinda.Engine;

/// <summary>
/// A platform system that keeps running while the runtime is suspended (a full-window ad is up): it
/// gets the frame's real seconds, while the game's objects, routines, tweens and clocks stand still.
/// </summary>
public interface ISuspendedFrameSystem
{
    /// <summary>Systems update in increasing order, as frame systems do.</summary>
    int SuspendedOrder => 0;

    void SuspendedUpdate(float unscaledDelta);
}
