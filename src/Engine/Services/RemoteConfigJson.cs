using System.Text.Json;

namespace Tavolinda.Engine;

/// <summary>
/// Reads published values: a JSON object whose every value is a string. Anything else (another JSON
/// shape, a number or null value, broken text or bytes) is refused as a whole, never partly taken.
/// </summary>
public static class RemoteConfigJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 4 };

    public static bool TryParse(ReadOnlyMemory<byte> utf8, out Dictionary<string, string> values, out string? problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(utf8, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the answer is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    problem = $"the value of \"{property.Name}\" is not a string";
                    values.Clear();
                    return false;
                }
                values[property.Name] = property.Value.GetString()!;
            }
            problem = null;
            return true;
        }
        // Broken JSON throws the first; an escaped half of a surrogate pair (valid JSON, no text) the second.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = "the answer is not JSON text: " + e.Message;
            values.Clear();
            return false;
        }
    }

    public static bool TryParse(string text, out Dictionary<string, string> values, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryParse(System.Text.Encoding.UTF8.GetBytes(text), out values, out problem);
    }

    public static string Write(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
