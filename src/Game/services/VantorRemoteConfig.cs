using System.Globalization;

/// <summary>
/// The tuning values the publisher can change without a new build. Lookups answer the activated
/// value of a key when there is one that reads as the asked type, and otherwise the caller's default,
/// so a missing or malformed value never changes what the game does.
/// </summary>
public static class VantorRemoteConfig
{
    private static readonly Dictionary<string, string> activated = new(StringComparer.Ordinal);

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

    /// <summary>Sets one activated value (the remote answer for that key).</summary>
    public static void SetValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        activated[key] = value;
    }

    /// <summary>Forgets every activated value: all lookups answer their defaults again.</summary>
    public static void Clear() => activated.Clear();

    public static string GetStringConfig(string key, string defaultValue) =>
        activated.TryGetValue(key, out var v) ? v : defaultValue;

    public static bool GetBoolConfig(string key, bool defaultValue)
    {
        if (!activated.TryGetValue(key, out var v)) return defaultValue;
        if (bool.TryParse(v.Trim(), out var b)) return b;
        // Services commonly send flags as 1 and 0.
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n != 0;
        Log.Warning($"The remote value of {key} is not a flag; using {defaultValue}.");
        return defaultValue;
    }

    public static int GetIntConfig(string key, int defaultValue)
    {
        if (!activated.TryGetValue(key, out var v)) return defaultValue;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Log.Warning($"The remote value of {key} is not a whole number; using {defaultValue}.");
        return defaultValue;
    }

    public static float GetFloatConfig(string key, float defaultValue)
    {
        if (!activated.TryGetValue(key, out var v)) return defaultValue;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Log.Warning($"The remote value of {key} is not a number; using {defaultValue}.");
        return defaultValue;
    }
}
