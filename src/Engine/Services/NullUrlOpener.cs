namespace Tavolinda.Engine;

/// <summary>Where links cannot be opened (a headless run): every link is answered "not opened", with a log line.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public static NullUrlOpener Instance { get; } = new();

    private NullUrlOpener()
    {
    }

    public void Open(string url, Action<bool>? done = null)
    {
        if (UrlPolicy.Accept(url) is not null) Log.Info($"Links: {url} is not opened in this run (no desktop).");
        done?.Invoke(false);
    }
}
