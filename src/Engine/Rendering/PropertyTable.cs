/*
 * Stores values by integer property id in four separate dictionaries, one per kind, so one id can
 * hold both a colour and a float. Setters add or overwrite; the TryGet methods report whether an
 * entry exists and leave fallbacks to callers such as MaterialPropertyBlock.
 */
using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Colour, float, vector and texture values by property id: the storage of materials and property
/// blocks. Marked serializable so that a copied renderer gets its own copy of its block's values.
/// </summary>
[Serializable]
internal sealed class PropertyTable
{
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Vector4> vectors = [];
    private readonly Dictionary<int, Texture?> textures = [];

    public bool IsEmpty => colors.Count == 0 && floats.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    public void Clear()
    {
        colors.Clear();
        floats.Clear();
        vectors.Clear();
        textures.Clear();
    }

    /// <summary>
    /// Replaces the contents rather than merging: ids missing from the other table are gone
    /// afterwards. Textures are copied as references, so both tables share them.
    /// </summary>
    public void CopyFrom(PropertyTable other)
    {
        // Without this, Clear would empty the dictionaries the loops are about to read.
        if (ReferenceEquals(other, this)) return;
        Clear();
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.vectors) vectors[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
    }

    public void SetColor(int id, Color value) => colors[id] = value;

    public bool TryGetColor(int id, out Color value) => colors.TryGetValue(id, out value);

    public void SetFloat(int id, float value) => floats[id] = value;

    public bool TryGetFloat(int id, out float value) => floats.TryGetValue(id, out value);

    public void SetVector(int id, Vector4 value) => vectors[id] = value;

    public bool TryGetVector(int id, out Vector4 value) => vectors.TryGetValue(id, out value);

    /// <summary>
    /// Null is stored as an entry: TryGetTexture then returns true with null, and IsEmpty is false.
    /// </summary>
    public void SetTexture(int id, Texture? value) => textures[id] = value;

    public bool TryGetTexture(int id, out Texture? value) => textures.TryGetValue(id, out value);
}
