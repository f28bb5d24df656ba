/*
 * Answers a web GET with either the whole body or a one-line reason for failure. GetAsync waits
 * for the headers, turns away a failed status or an announced size over the cap, then copies the
 * body chunk by chunk into memory. One token, its timer started before the request, runs through
 * all these waits. A cap below one throws, while a refused address, a timeout or a network error
 * comes back as a failed result. Calls share one client, which lives until Dispose.
 */
using System.Net.Http;

namespace Tavolinda.Engine;

/// <summary>
/// Web GET over HttpClient: http and https only, each request bounded by <see cref="Timeout"/> and
/// read no further than the caller's byte cap, so a hanging or flooding server costs a failed answer.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;

    public HttpWebRequests(TimeSpan? timeout = null)
    {
        Timeout = timeout ?? DefaultTimeout;
        // Also rules out -1 ms, which a CancellationTokenSource takes as no limit at all.
        if (Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A request needs a positive timeout.");
        // The client's own timeout stays off: ours covers reading the body too.
        client = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    public async Task<WebGetResult> GetAsync(string url, int maxBytes)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "The byte cap must be positive.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return WebGetResult.Failure($"not an http or https address: {url}");
        }
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            // Returns once the headers are in; by default the client would buffer the whole body
            // before the cap could be checked.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return WebGetResult.Failure($"{uri} answered {(int)response.StatusCode}");
            // The length is optional: an answer without one passes here and is held to the cap by
            // the loop's count.
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                return WebGetResult.Failure($"{uri} sends {announced} bytes, over the cap of {maxBytes}");
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, so the buffer never outgrows the cap. With a cap of
                // 20000 and 16384 bytes held, a read of 3616 is kept and one of 3617 fails.
                if (buffer.Length + read > maxBytes) return WebGetResult.Failure($"{uri} sends more than the cap of {maxBytes} bytes");
                buffer.Write(chunk, 0, read);
            }
            return WebGetResult.Success(buffer.ToArray());
        }
        catch (OperationCanceledException)
        {
            return WebGetResult.Failure($"{uri} did not answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return WebGetResult.Failure($"{uri}: {e.Message}");
        }
        catch (IOException e)
        {
            return WebGetResult.Failure($"{uri}: {e.Message}");
        }
    }

    public void Dispose() => client.Dispose();
}
