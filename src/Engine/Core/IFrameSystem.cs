namespace Tavolinda.Engine;

/// <summary>A platform system that advances once per frame, after Update and the routines, before LateUpdate.</summary>
public interface IFrameSystem
{
    /// <summary>Systems update in increasing order.</summary>
    int Order => 0;

    void Update();
}
