namespace Tavolinda.Engine;

/// <summary>The player of a host that plays no videos (headless runs): every video keeps its stand-in.</summary>
public sealed class NoVideoPlayer : IVideoPlayer
{
    public static readonly NoVideoPlayer Instance = new();

    private NoVideoPlayer()
    {
    }

    public bool IsAvailable => false;

    public VideoPlayback? Play(string path, int width, int height) => null;
}
