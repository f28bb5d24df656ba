namespace Tavolinda.Engine;

/// <summary>The playbacks a player has started: shown each frame, forgotten once over, all stopped at the end.</summary>
internal sealed class VideoPlaybackList
{
    private readonly List<VideoPlayback> live = [];

    public int Count => live.Count;

    public void Add(VideoPlayback playback) => live.Add(playback);

    public void PresentAll()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var playback = live[i];
            if (playback.IsOver) live.RemoveAt(i);
            else playback.Present();
        }
    }

    public void StopAll()
    {
        for (int i = live.Count - 1; i >= 0; i--) live[i].Stop();
        live.Clear();
    }
}
