namespace Tavolinda.Engine;

/// <summary>Where a <see cref="VideoPlayback"/> stands: waiting for its first frame, showing frames, or over.</summary>
public enum VideoPlaybackState
{
    Starting = 0,
    Playing = 1,
    Failed = 2,
    Stopped = 3,
}
