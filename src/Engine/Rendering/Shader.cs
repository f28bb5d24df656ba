namespace Tavolinda.Engine;

/// <summary>
/// Shader property identifiers. A property name maps to the same integer in every run (a hash of
/// its characters), so identifiers can be computed once and kept in static fields.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<int, string> NamesById = [];
    private static readonly Lock Gate = new();

    /// <summary>The identifier of a property name such as "_Color".</summary>
    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = Hash(name);
        lock (Gate)
        {
            if (NamesById.TryGetValue(id, out var known))
            {
                if (!string.Equals(known, name, StringComparison.Ordinal))
                {
                    // Two names sharing an id would silently read each other's values.
                    throw new InvalidOperationException($"Shader property names '{known}' and '{name}' share the id {id}; rename one.");
                }
            }
            else
            {
                NamesById.Add(id, name);
            }
        }
        return id;
    }

    /// <summary>The name an identifier was made from, or null when it was never asked for.</summary>
    public static string? PropertyName(int id)
    {
        lock (Gate) return NamesById.TryGetValue(id, out var name) ? name : null;
    }

    // 32-bit FNV-1a over the UTF-16 code units: stable across runs and platforms.
    private static int Hash(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619;
            h = (h ^ (uint)(c >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }
}
