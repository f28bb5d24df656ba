using System.Text.Json;

namespace Tavolinda.App;

/// <summary>
/// The player's settings file, settings.json in the data folder: a JSON object whose "remote_config"
/// names where the tuning values are published. A missing file means no address; a broken one is
/// reported and treated the same, so the game still starts.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";
    public const string RemoteConfigKey = "remote_config";

    /// <summary>The configured remote-configuration source, or null when none is set or it is unusable.</summary>
    public static string? RemoteConfigSource(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(RemoteConfigKey, out var value))
            {
                return null;
            }
            string? source = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            if (!Tavolinda.Engine.HttpRemoteConfigService.TryParseSource(source, out _, out _, out var error))
            {
                Tavolinda.Engine.Log.Warning($"{path}: {error}; running without remote configuration.");
                return null;
            }
            return source;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Tavolinda.Engine.Log.Warning($"{path} is unreadable ({e.Message}); running without remote configuration.");
            return null;
        }
    }
}
