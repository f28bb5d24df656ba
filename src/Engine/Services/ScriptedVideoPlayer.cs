namespace Tavolinda.Engine;

/// <summary>
/// A video player for tests: it records every playback it starts and plays nothing by itself; the test
/// hands frames in (<see cref="VideoPlayback.Deliver"/>) or fails them, and each frame shows the newest
/// frame, as the desktop player does.
/// </summary>
public sealed class ScriptedVideoPlayer : IVideoPlayer, IFrameSystem, IDisposable
{
    private readonly VideoPlaybackList live = new();

    public int Order => 220;

    public bool IsAvailable { get; set; } = true;

    /// <summary>Every playback started, with the file it was asked to play.</summary>
    public List<(string Path, VideoPlayback Playback)> Started { get; } = [];

    public VideoPlayback? Play(string path, int width, int height)
    {
        if (!IsAvailable) return null;
        var playback = new VideoPlayback(width, height);
        Started.Add((path, playback));
        live.Add(playback);
        return playback;
    }

    public void Update() => live.PresentAll();

    public void Dispose() => live.StopAll();
}
