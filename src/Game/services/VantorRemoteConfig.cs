using System.Globalization;

/// <summary>
/// The tuning values the publisher can change without a new build. Values are fetched once per launch
/// and activated on the main thread; lookups answer the activated value of a key when there is one that
/// reads as the asked type, and otherwise the caller's default, so a missing or malformed value, or a
/// server that never answers, never changes what the game does.
/// </summary>
public static class VantorRemoteConfig
{
    /// <summary>The store key of the second, local table of values (read, never written, by the game).</summary>
    public const string CachedConfigKey = "CONFIG_CACHED";

    /// <summary>Fetched values younger than this are answered from the kept copy without a request.</summary>
    public static readonly TimeSpan CacheExpiration = TimeSpan.FromHours(6);

    private static readonly string[] TrueWords = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseWords = ["0", "false", "f", "no", "n", "off", ""];

    private static readonly Dictionary<string, string> activated = new(StringComparer.Ordinal);
    private static Dictionary<string, string> cachedConfig = new(StringComparer.Ordinal);
    private static bool isInit;
    private static GameService? fetchOwner;
    // Set by the fetch's continuation (any thread), taken by the main thread in a frame.
    private static volatile bool fetchedWaiting;

    /// <summary>The remote-configuration service is usable; while false every service getter answers its default.</summary>
    public static bool InitSuccess { get; private set; }

    /// <summary>A successful fetch waits to be activated on the main thread (see <see cref="ActivateFetched"/>).</summary>
    public static bool HasFetchedValues => fetchedWaiting;

    /// <summary>One-time set-up, after the start-up object marked the services initialised.</summary>
    public static void RemoteConfigInit()
    {
        if (isInit) return;
        isInit = true;
        if (GameService.Instance is { ServicesInitialized: true }) InitSuccess = true;
        string cached = PlayerPrefs.GetString(CachedConfigKey);
        if (string.IsNullOrEmpty(cached)) return;
        if (RemoteConfigJson.TryParse(cached, out var table, out var problem)) cachedConfig = table;
        else Log.Error($"{CachedConfigKey} is unreadable: {problem}.");
    }

    /// <summary>Starts the fetch and returns at once; <see cref="FetchComplete"/> follows on whichever thread ends it.</summary>
    public static void FetchData()
    {
        DebugLog("Fetching data...");
        fetchOwner = GameService.Instance;
        Task fetch;
        try
        {
            fetch = Platform.RemoteConfig.FetchAsync(CacheExpiration);
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }
        fetch.ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// The fetch's continuation. It may run off the main thread, so it only sets flags and logs; the
    /// values themselves are activated by the main thread.
    /// </summary>
    public static void FetchComplete(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (fetchOwner is not null) fetchOwner.IsLoadRemoteConfigSucces = true;
        if (task.IsCanceled) DebugLog("Fetch canceled.");
        else if (task.IsFaulted) DebugLog("Fetch encountered an error." + (task.Exception?.InnerException is { } e ? " " + e.Message : ""));
        else DebugLog("Fetch completed successfully!");

        var info = Platform.RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case RemoteConfigFetchStatus.Pending:
                DebugLog("Latest Fetch call still pending.");
                return;
            case RemoteConfigFetchStatus.Failure when info.LastFetchFailureReason == RemoteConfigFailureReason.Throttled:
                DebugLog("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                break;
            case RemoteConfigFetchStatus.Failure when info.LastFetchFailureReason == RemoteConfigFailureReason.Error:
                DebugLog("Fetch failed for unknown reason");
                break;
            case RemoteConfigFetchStatus.Success:
                fetchedWaiting = true;
                break;
        }
    }

    /// <summary>On the main thread: makes the fetched values the ones in force. The start-up object calls it in a frame.</summary>
    public static void ActivateFetched()
    {
        if (!fetchedWaiting) return;
        fetchedWaiting = false;
        var values = Platform.RemoteConfig.Activate();
        if (values is null) return;
        Activate(values);
        DebugLog($"Remote data loaded and ready (last fetch time {Platform.RemoteConfig.Info.FetchTime.ToString(CultureInfo.CurrentCulture)}).");
    }

    /// <summary>Makes a set of fetched values the ones lookups answer, replacing any before.</summary>
    public static void Activate(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        activated.Clear();
        foreach (var (key, value) in values)
        {
            if (key is not null && value is not null) activated[key] = value;
        }
    }

    /// <summary>For tools and tests: as if the service were up and had activated this value.</summary>
    public static void SetValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        InitSuccess = true;
        activated[key] = value;
    }

    /// <summary>Back to a fresh launch: nothing initialised, activated or cached; all lookups answer their defaults.</summary>
    public static void Clear()
    {
        activated.Clear();
        cachedConfig = new Dictionary<string, string>(StringComparer.Ordinal);
        isInit = false;
        InitSuccess = false;
        fetchOwner = null;
        fetchedWaiting = false;
    }

    public static string GetStringConfig(string key, string defaultValue) =>
        TryService(key, out var v) ? v : defaultValue;

    public static bool GetBoolConfig(string key, bool defaultValue)
    {
        if (!TryService(key, out var v)) return defaultValue;
        if (TryFlag(v, out var flag)) return flag;
        Log.Warning($"The remote value of {key} is not a flag; using {defaultValue}.");
        return defaultValue;
    }

    public static int GetIntConfig(string key, int defaultValue)
    {
        if (!TryService(key, out var v)) return defaultValue;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warning($"The remote value of {key} is not a whole number; using {defaultValue}.");
        return defaultValue;
    }

    public static float GetFloatConfig(string key, float defaultValue)
    {
        if (!TryService(key, out var v)) return defaultValue;
        if (TryNumber(v, out var f)) return f;
        Log.Warning($"The remote value of {key} is not a number; using {defaultValue}.");
        return defaultValue;
    }

    public static string CachedStringConfig(string key, string defaultValue) =>
        cachedConfig.TryGetValue(key, out var v) ? v : defaultValue;

    public static int CachedIntConfig(string key, int defaultVal) =>
        cachedConfig.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : defaultVal;

    public static float CachedFloatConfig(string key, float defaultVal) =>
        cachedConfig.TryGetValue(key, out var v) && TryNumber(v, out var f) ? f : defaultVal;

    /// <summary>The cached table writes flags as 1 and 0 only: any other whole number is false, a word the default.</summary>
    public static bool CachedBoolConfig(string key, bool defaultVal) =>
        cachedConfig.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n == 1 : defaultVal;

    /// <summary>Replaces the cached table when <paramref name="Data"/> is given.</summary>
    public static void OnLoadConfig(Dictionary<string, string>? Data)
    {
        if (Data is null) return;
        DebugLog("[RemoteConfig] cached table " + RemoteConfigJson.Write(Data));
        cachedConfig = new Dictionary<string, string>(Data, StringComparer.Ordinal);
    }

    public static void DebugLog(string s) => Log.Info(s);

    private static bool TryService(string key, out string value)
    {
        value = "";
        return InitSuccess && activated.TryGetValue(key, out value!);
    }

    private static bool TryFlag(string text, out bool flag)
    {
        for (int i = 0; i < TrueWords.Length; i++)
        {
            if (string.Equals(text, TrueWords[i], StringComparison.OrdinalIgnoreCase)) return flag = true;
        }
        for (int i = 0; i < FalseWords.Length; i++)
        {
            if (string.Equals(text, FalseWords[i], StringComparison.OrdinalIgnoreCase))
            {
                flag = false;
                return true;
            }
        }
        flag = false;
        return false;
    }

    // Published numbers are written with a dot whatever the player's locale, so the invariant format reads them.
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
