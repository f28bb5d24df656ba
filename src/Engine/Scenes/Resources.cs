namespace Tavolinda.Engine;

/// <summary>Named assets and templates ("Pets/PET_1"), registered by content code at start-up.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);

    public static void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[path] = asset;
    }

    /// <summary>The asset registered under <paramref name="path"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : class =>
        Assets.TryGetValue(path, out var a) ? a as T : null;

    public static void Clear() => Assets.Clear();
}
