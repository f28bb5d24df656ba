using System.Text;
using System.Text.Json;

namespace Tavolinda.Engine;

/// <summary>
/// Writes every analytics event and user property as one JSON line (name, arguments, local time) to a
/// file the tester chose, for reading what the game reported. The file is opened once, appended to and
/// flushed after each line, so a crash loses nothing already logged.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IAnalyticsSettings, IDisposable
{
    private readonly StreamWriter writer;
    private readonly IClock clock;
    private readonly Lock gate = new();
    // The file is for people reading it, so '+' and accents stay as they are.
    private static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public JsonLinesAnalyticsSink(string path, IClock clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        var stream = new FileStream(Path.GetFullPath(path), FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    public void Event(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        WriteLine("event", name, null, null);
    }

    public void Event(string name, string parameter, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(value);
        WriteLine("event", name, parameter, value);
    }

    public void SetUserProperty(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        WriteLine("user_property", key, "value", value);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) =>
        WriteLine("setting", "collection_enabled", "value", enabled ? "true" : "false");

    public void SetSessionTimeoutDuration(TimeSpan timeout) =>
        WriteLine("setting", "session_timeout_seconds", "value", ((long)timeout.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }

    private void WriteLine(string kind, string name, string? parameter, string? value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("time", clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            json.WriteStartObject("args");
            if (parameter is not null) json.WriteString(parameter, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        lock (gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
