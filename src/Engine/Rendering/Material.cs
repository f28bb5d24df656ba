using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// How a surface looks: a shader name, a main colour and texture, emission, and named colour,
/// float, vector and texture properties, each texture with an offset and scale. Materials are assets:
/// shared by every renderer that uses them (a renderer's <see cref="Renderer.Material"/> is its own copy).
/// Shaders whose name starts with "Unlit" are drawn without lighting.
/// </summary>
public sealed class Material
{
    /// <summary>Render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Render queue of see-through surfaces, drawn after opaque ones, far to near.</summary>
    public const int TransparentQueue = 3000;

    private readonly PropertyTable table = new();
    private readonly Dictionary<int, Vector4> textureTransforms = [];
    private int renderQueue = GeometryQueue;

    public Material(string name, string shader = "Standard")
    {
        Name = name;
        Shader = shader;
        Version = RenderVersion.Next();
    }

    /// <summary>A copy of <paramref name="source"/> with all its values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        renderQueue = source.renderQueue;
        table.CopyFrom(source.table);
        foreach (var (k, v) in source.textureTransforms) textureTransforms[k] = v;
        Version = RenderVersion.Next();
    }

    public string Name { get; set; }

    public string Shader { get; }

    /// <summary>Grows whenever a value changes; the backend rebuilds cached geometry then.</summary>
    public long Version { get; private set; }

    public bool IsUnlit => Shader.StartsWith("Unlit", StringComparison.Ordinal);

    public int RenderQueue
    {
        get => renderQueue;
        set { renderQueue = value; Touch(); }
    }

    /// <summary>Drawn blended over what is behind it (render queue 2500 and above).</summary>
    public bool IsTransparent => renderQueue >= 2500;

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ShaderProperties.Color);
        set => SetColor(ShaderProperties.Color, value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperties.MainTex);
        set => SetTexture(ShaderProperties.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ShaderProperties.MainTex);
        set => SetTextureOffset(ShaderProperties.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ShaderProperties.MainTex);
        set => SetTextureScale(ShaderProperties.MainTex, value);
    }

    /// <summary>The colour of a property; white when the material has none.</summary>
    public Color GetColor(string property) => GetColor(Engine.Shader.PropertyToID(property));

    public Color GetColor(int id) => table.TryGetColor(id, out var c) ? c : Color.White;

    public bool TryGetColor(int id, out Color value) => table.TryGetColor(id, out value);

    public void SetColor(string property, Color value) => SetColor(Engine.Shader.PropertyToID(property), value);

    public void SetColor(int id, Color value)
    {
        table.SetColor(id, value);
        Touch();
    }

    public bool HasColor(string property) => table.TryGetColor(Engine.Shader.PropertyToID(property), out _);

    public float GetFloat(string property) => GetFloat(Engine.Shader.PropertyToID(property));

    public float GetFloat(int id) => table.TryGetFloat(id, out var f) ? f : 0f;

    public void SetFloat(string property, float value) => SetFloat(Engine.Shader.PropertyToID(property), value);

    public void SetFloat(int id, float value)
    {
        table.SetFloat(id, value);
        Touch();
    }

    public bool HasFloat(string property) => table.TryGetFloat(Engine.Shader.PropertyToID(property), out _);

    public Vector4 GetVector(string property) => GetVector(Engine.Shader.PropertyToID(property));

    public Vector4 GetVector(int id) => table.TryGetVector(id, out var v) ? v : Vector4.Zero;

    public void SetVector(string property, Vector4 value) => SetVector(Engine.Shader.PropertyToID(property), value);

    public void SetVector(int id, Vector4 value)
    {
        table.SetVector(id, value);
        Touch();
    }

    public Texture? GetTexture(string property) => GetTexture(Engine.Shader.PropertyToID(property));

    public Texture? GetTexture(int id) => table.TryGetTexture(id, out var t) ? t : null;

    public void SetTexture(string property, Texture? value) => SetTexture(Engine.Shader.PropertyToID(property), value);

    public void SetTexture(int id, Texture? value)
    {
        table.SetTexture(id, value);
        Touch();
    }

    public bool HasTexture(string property) => table.TryGetTexture(Engine.Shader.PropertyToID(property), out var t) && t is not null;

    /// <summary>Where a texture property starts, in texture coordinates; zero by default.</summary>
    public Vector2 GetTextureOffset(string property) => GetTextureOffset(Engine.Shader.PropertyToID(property));

    public Vector2 GetTextureOffset(int id)
    {
        var st = GetTextureTransform(id);
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureOffset(string property, Vector2 offset) => SetTextureOffset(Engine.Shader.PropertyToID(property), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        var st = GetTextureTransform(id);
        textureTransforms[id] = new Vector4(st.X, st.Y, offset.X, offset.Y);
        Touch();
    }

    /// <summary>How many times a texture property repeats across the surface; one by default.</summary>
    public Vector2 GetTextureScale(string property) => GetTextureScale(Engine.Shader.PropertyToID(property));

    public Vector2 GetTextureScale(int id)
    {
        var st = GetTextureTransform(id);
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(string property, Vector2 scale) => SetTextureScale(Engine.Shader.PropertyToID(property), scale);

    public void SetTextureScale(int id, Vector2 scale)
    {
        var st = GetTextureTransform(id);
        textureTransforms[id] = new Vector4(scale.X, scale.Y, st.Z, st.W);
        Touch();
    }

    /// <summary>Scale in x, y and offset in z, w: uv' = uv * scale + offset.</summary>
    public Vector4 GetTextureTransform(int id) => textureTransforms.TryGetValue(id, out var st) ? st : new Vector4(1f, 1f, 0f, 0f);

    private void Touch() => Version = RenderVersion.Next();

    public override string ToString() => Name;
}
