using System.Globalization;
using System.Net;

namespace Tavolinda.Engine;

/// <summary>
/// Published values from an http(s) address (or, for play-testing, a local file) as a JSON object of
/// strings. The last values fetched from the address are kept in the store with their fetch time and
/// answered from there, without a request, while they are young enough. The request runs on the
/// thread pool; the store is touched only from the calling (main) thread.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string ValuesKey = "remote_config_values";
    public const string FetchTimeKey = "remote_config_fetch_time";

    /// <summary>Larger answers are refused: the game reads three short values.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Uri? address;
    private readonly string? file;
    private readonly IKeyValueStore store;
    private readonly IClock clock;
    private readonly HttpClient http;
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private RemoteConfigFetchInfo info = new(RemoteConfigFetchStatus.Pending, RemoteConfigFailureReason.Unknown, default, default);
    private Dictionary<string, string>? fetched;
    private bool fetchedFromAddress;

    /// <param name="source">An http or https address, or the path of a local file (see <see cref="TryParseSource"/>).</param>
    public HttpRemoteConfigService(string source, IKeyValueStore store, IClock clock, TimeSpan timeout)
    {
        if (!TryParseSource(source, out address, out file, out var error)) throw new ArgumentException(error, nameof(source));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    /// <summary>
    /// Splits a configured source into an absolute http(s) address or a local file path. Other schemes
    /// (file:, ftp:, javascript: ...) are refused so that a setting cannot point the game elsewhere.
    /// </summary>
    public static bool TryParseSource(string? source, out Uri? url, out string? path, out string? error)
    {
        url = null;
        path = null;
        error = null;
        if (string.IsNullOrWhiteSpace(source))
        {
            error = "the remote configuration needs an http(s) address or a file";
            return false;
        }
        if (source.Contains("://", StringComparison.Ordinal))
        {
            if (Uri.TryCreate(source, UriKind.Absolute, out var parsed)
                && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
            {
                url = parsed;
                return true;
            }
            error = $"the remote configuration address '{source}' is not an http or https address";
            return false;
        }
        try
        {
            path = Path.GetFullPath(source);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the remote configuration file '{source}' is not a usable path";
            return false;
        }
    }

    public RemoteConfigFetchInfo Info
    {
        get { lock (gate) return info; }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate) info = info with { LastFetchStatus = RemoteConfigFetchStatus.Pending };
        // A local file stands for what would be published; it is read afresh so that edits show at the next start.
        if (address is not null && TryKept(cacheExpiration, out var kept, out var keptAt))
        {
            lock (gate)
            {
                fetched = kept;
                fetchedFromAddress = false;
                info = new(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.Unknown, default, keptAt);
            }
            return Task.CompletedTask;
        }
        return Task.Run(() => FetchOnceAsync(stopping.Token));
    }

    public IReadOnlyDictionary<string, string>? Activate()
    {
        Dictionary<string, string>? values;
        bool keep;
        DateTime at;
        lock (gate)
        {
            values = fetched;
            keep = fetchedFromAddress;
            at = info.FetchTime;
            fetched = null;
        }
        if (values is null) return null;
        if (keep)
        {
            store.SetString(ValuesKey, RemoteConfigJson.Write(values));
            store.SetString(FetchTimeKey, at.ToString("o", CultureInfo.InvariantCulture));
        }
        return values;
    }

    public void Dispose()
    {
        stopping.Cancel();
        http.Dispose();
        stopping.Dispose();
    }

    private bool TryKept(TimeSpan maxAge, out Dictionary<string, string> values, out DateTime at)
    {
        values = [];
        at = default;
        string time = store.GetString(FetchTimeKey);
        if (time.Length == 0) return false;
        if (!DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out at))
        {
            Log.Warning($"The kept remote configuration has an unreadable fetch time '{time}'; fetching again.");
            return false;
        }
        var age = clock.Now - at;
        // A clock set back makes the age negative; then the copy's age is unknown and it is fetched again.
        if (age < TimeSpan.Zero || age >= maxAge) return false;
        if (!RemoteConfigJson.TryParse(store.GetString(ValuesKey), out values, out var problem))
        {
            Log.Warning($"The kept remote configuration is unreadable ({problem}); fetching again.");
            return false;
        }
        return true;
    }

    private async Task FetchOnceAsync(CancellationToken cancel)
    {
        try
        {
            byte[] answer = file is not null ? await ReadFileAsync(file, cancel) : await GetAsync(address!, cancel);
            if (!RemoteConfigJson.TryParse(answer, out var values, out var problem))
            {
                Fail(RemoteConfigFailureReason.Error, default);
                throw new InvalidDataException($"Remote configuration from {Describe()} refused: {problem}.");
            }
            lock (gate)
            {
                fetched = values;
                fetchedFromAddress = address is not null;
                info = new(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.Unknown, default, clock.Now);
            }
        }
        catch (Exception e)
        {
            // Throttling and refused answers set their own reason above; everything else (timeout, network, file) is an error.
            lock (gate)
            {
                if (info.LastFetchStatus == RemoteConfigFetchStatus.Pending)
                {
                    info = info with { LastFetchStatus = RemoteConfigFetchStatus.Failure, LastFetchFailureReason = RemoteConfigFailureReason.Error };
                }
            }
            Log.Warning($"Remote configuration from {Describe()} not fetched: {e.Message}");
            throw;
        }
    }

    private async Task<byte[]> GetAsync(Uri url, CancellationToken cancel)
    {
        using var response = await http.GetAsync(url, cancel);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            var until = ThrottledUntil(response);
            Fail(RemoteConfigFailureReason.Throttled, until);
            throw new HttpRequestException($"throttled until {until.ToString(CultureInfo.InvariantCulture)}", null, response.StatusCode);
        }
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync(cancel);
    }

    private static async Task<byte[]> ReadFileAsync(string path, CancellationToken cancel)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxAnswerBytes) throw new InvalidDataException($"the file is larger than {MaxAnswerBytes} bytes");
        return await File.ReadAllBytesAsync(path, cancel);
    }

    private DateTime ThrottledUntil(HttpResponseMessage response)
    {
        var retry = response.Headers.RetryAfter;
        if (retry?.Delta is TimeSpan delta) return clock.Now + delta;
        if (retry?.Date is DateTimeOffset date) return date.LocalDateTime;
        return clock.Now;
    }

    private void Fail(RemoteConfigFailureReason reason, DateTime throttledUntil)
    {
        lock (gate)
        {
            info = info with
            {
                LastFetchStatus = RemoteConfigFetchStatus.Failure,
                LastFetchFailureReason = reason,
                ThrottledEndTime = throttledUntil,
            };
        }
    }

    private string Describe() => address?.ToString() ?? file!;
}
