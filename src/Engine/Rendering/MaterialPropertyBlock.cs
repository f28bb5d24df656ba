using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Values that override a renderer's material for that renderer only ("_Color", "_MainTex",
/// "_EmissionColor"...), leaving the shared material untouched. A renderer keeps a copy: read it with
/// <see cref="Renderer.GetPropertyBlock"/>, change it, and write it back with <see cref="Renderer.SetPropertyBlock"/>.
/// </summary>
[Serializable]
public sealed class MaterialPropertyBlock
{
    private readonly PropertyTable table = new();

    internal PropertyTable Table => table;

    public bool IsEmpty => table.IsEmpty;

    public void Clear() => table.Clear();

    public void SetColor(string property, Color value) => table.SetColor(Shader.PropertyToID(property), value);

    public void SetColor(int id, Color value) => table.SetColor(id, value);

    /// <summary>The colour of a property; clear black when the block has none.</summary>
    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));

    public Color GetColor(int id) => table.TryGetColor(id, out var c) ? c : Color.Clear;

    public bool HasColor(int id) => table.TryGetColor(id, out _);

    public void SetFloat(string property, float value) => table.SetFloat(Shader.PropertyToID(property), value);

    public void SetFloat(int id, float value) => table.SetFloat(id, value);

    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));

    public float GetFloat(int id) => table.TryGetFloat(id, out var f) ? f : 0f;

    public bool HasFloat(int id) => table.TryGetFloat(id, out _);

    public void SetVector(string property, Vector4 value) => table.SetVector(Shader.PropertyToID(property), value);

    public void SetVector(int id, Vector4 value) => table.SetVector(id, value);

    public Vector4 GetVector(string property) => GetVector(Shader.PropertyToID(property));

    public Vector4 GetVector(int id) => table.TryGetVector(id, out var v) ? v : Vector4.Zero;

    public bool HasVector(int id) => table.TryGetVector(id, out _);

    public void SetTexture(string property, Texture? value) => table.SetTexture(Shader.PropertyToID(property), value);

    public void SetTexture(int id, Texture? value) => table.SetTexture(id, value);

    public Texture? GetTexture(string property) => GetTexture(Shader.PropertyToID(property));

    public Texture? GetTexture(int id) => table.TryGetTexture(id, out var t) ? t : null;

    public bool HasTexture(int id) => table.TryGetTexture(id, out _);
}
