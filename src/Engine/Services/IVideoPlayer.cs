namespace Tavolinda.Engine;

/// <summary>
/// Plays local video files into textures, looping, until stopped. A player that cannot play on this
/// machine says so once and answers no playback, so callers keep whatever they showed before.
/// </summary>
public interface IVideoPlayer
{
    /// <summary>False when videos cannot play here (for the desktop player: no ffmpeg on the PATH).</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Starts playing the file at <paramref name="path"/> scaled to the given size (capped at
    /// <see cref="VideoPlayback.MaxWidth"/> x <see cref="VideoPlayback.MaxHeight"/>); null when unavailable.
    /// </summary>
    VideoPlayback? Play(string path, int width, int height);
}
