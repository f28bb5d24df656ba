using System.Globalization;
using System.Text.Json;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// Where the window was and how large, kept in window.json in the data folder between plays. A
/// missing, broken or implausible file is ignored: the window then opens at its default size.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    private const int MinSide = 200;
    private const int MaxSide = 8000;
    private const int MaxOffset = 20000;

    public bool IsPlausible =>
        Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide
        && Math.Abs((long)X) <= MaxOffset && Math.Abs((long)Y) <= MaxOffset;

    public static WindowPlacement? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var placement = new WindowPlacement(Read(root, "x"), Read(root, "y"), Read(root, "width"), Read(root, "height"));
            return placement.IsPlausible ? placement : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning($"{path} is unreadable ({e.Message}); the window opens at its usual size.");
            return null;
        }
    }

    /// <summary>Writes the placement beside the file and moves it into place, so a crash never leaves half a file.</summary>
    public void Save(string folder)
    {
        if (!IsPlausible) return;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            string temporary = path + ".part";
            File.WriteAllText(temporary, string.Create(CultureInfo.InvariantCulture, $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height}}}"));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be kept in {path} ({e.Message}).");
        }
    }

    private static int Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : int.MinValue;
}
