namespace Tavolinda.Engine;

/// <summary>
/// Persisted values by key: 32-bit integers, floats and text. Each key holds one value of one kind;
/// reading a key that is missing, or that holds another kind, gives the default (text that is a
/// whole number reads as that number). A set is seen by every read at once and reaches the disk a
/// moment later; a batch reaches it whole.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Runs <paramref name="writes"/> so that its writes land together, all or none; a store without transactions just runs them.</summary>
    void Batch(Action writes) => writes();

    /// <summary>Whether the last attempt to save failed: the values live on in memory only and saving is tried again later.</summary>
    bool SavingFails => false;
}
