namespace Tavolinda.Engine;

/// <summary>
/// Opens a link in whatever the device has for it (browser, store). Only http, https and market links
/// are ever opened (see <see cref="UrlPolicy"/>); anything else is refused with a log line.
/// </summary>
public interface IUrlOpener
{
    /// <summary>
    /// Starts opening <paramref name="url"/>; <paramref name="done"/> is called later on the main thread
    /// with whether something took the link (false also for a refused link).
    /// </summary>
    void Open(string url, Action<bool>? done = null);
}
