/*
 * Event calls append to a list and SetUserProperty writes to a dictionary, both held only in
 * memory, so a caller can log through the sink and then read back what arrived. Both grow until
 * Clear empties them.
 */
namespace Tavolinda.Engine;

/// <summary>Keeps every event in order and the latest value of each user property; for tests and tools.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> events = [];
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later events show up in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>The event names in the order they were logged.</summary>
    public List<string> Names()
    {
        // A fresh list per call, so the result stays unchanged when events are added or cleared
        // afterwards.
        var names = new List<string>(events.Count);
        foreach (var e in events) names.Add(e.Name);
        return names;
    }

    public void Event(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        events.Add(new AnalyticsEvent(name));
    }

    public void Event(string name, string parameter, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(value);
        events.Add(new AnalyticsEvent(name, parameter, value));
    }

    public void SetUserProperty(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // Overwrites: "level" set to "1", then "2", leaves one entry, "2"; "Level" would be a
        // separate key.
        userProperties[key] = value;
    }

    public void Clear()
    {
        events.Clear();
        userProperties.Clear();
    }
}
