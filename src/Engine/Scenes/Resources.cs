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

    /// <summary>
    /// Registers the asset that <paramref name="build"/> makes, made once when it is first loaded: what
    /// no one loads is never made, and start-up does not wait for it.
    /// </summary>
    public static void RegisterOnDemand(string path, Func<object> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        Assets[path] = new OnDemand(build);
    }

    /// <summary>Whether anything is registered under <paramref name="path"/>, without making an asset registered on demand.</summary>
    public static bool IsRegistered(string path) => Assets.ContainsKey(path);

    /// <summary>The asset registered under <paramref name="path"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : class =>
        Assets.TryGetValue(path, out var a) ? (a is OnDemand later ? later.Value : a) as T : null;

    public static void Clear() => Assets.Clear();

    private sealed class OnDemand(Func<object> build)
    {
        private object? value;

        public object Value => value ??= build();
    }
}
