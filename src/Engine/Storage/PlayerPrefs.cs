namespace Tavolinda.Engine;

/// <summary>The game's persisted values; forwards to the store the host plugged in.</summary>
public static class PlayerPrefs
{
    private static IKeyValueStore store = new MemoryKeyValueStore();

    /// <summary>The store in use. The app sets the durable one at start-up; tests set their own.</summary>
    public static IKeyValueStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);

    /// <summary>Writes that belong together, kept all or none (see <see cref="IKeyValueStore.Batch"/>).</summary>
    public static void Batch(Action writes) => store.Batch(writes);

    /// <summary>Whether the store's last attempt to save failed (see <see cref="IKeyValueStore.SavingFails"/>).</summary>
    public static bool SavingFails => store.SavingFails;
}
