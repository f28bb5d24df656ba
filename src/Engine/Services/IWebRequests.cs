namespace Tavolinda.Engine;

/// <summary>
/// Web GET of text and bytes. Answers never throw: a bad address, a refused or slow server and an
/// answer over <c>maxBytes</c> all come back as a failed <see cref="WebGetResult"/>.
/// </summary>
public interface IWebRequests
{
    Task<WebGetResult> GetAsync(string url, int maxBytes);
}
