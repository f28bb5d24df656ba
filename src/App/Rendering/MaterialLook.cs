/*
 * Settles what a renderer's vertices are written with, by laying its property block over its
 * material. Resolve takes tint, emission, main texture and emission map from the block where it
 * has them, else from the material, then asks the atlas whether it holds the main texture. The
 * result is a read-only value, so a later change to the material or block needs a new Resolve.
 */
using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>What a material (with a renderer's overrides) asks of its vertices.</summary>
internal readonly struct MaterialLook
{
    public readonly Color Tint;
    public readonly Texture2D? Texture;
    /// <summary>
    /// Taken from the material alone; a block does not override it here.
    /// </summary>
    public readonly Vector4 St;
    public readonly Vector3 Emission;
    public readonly Texture2D? EmissionMap;
    public readonly bool Unlit;

    /// <summary>Whether <see cref="Texture"/> is the atlas: texture coordinates are clamped to <see cref="UvClamp"/> and moved by <see cref="AtlasRect"/>.</summary>
    public readonly bool Atlased;
    /// <summary>
    /// Meaningful only while Atlased is true, like UvClamp.
    /// </summary>
    public readonly Vector4 AtlasRect;
    public readonly Vector4 UvClamp;

    private MaterialLook(Color tint, Texture2D? texture, Vector4 st, Vector3 emission, Texture2D? emissionMap, bool unlit, bool atlased, Vector4 atlasRect, Vector4 uvClamp)
    {
        Tint = tint;
        Texture = texture;
        St = st;
        Emission = emission;
        EmissionMap = emissionMap;
        Unlit = unlit;
        Atlased = atlased;
        AtlasRect = atlasRect;
        UvClamp = uvClamp;
    }

    public static MaterialLook Resolve(Material m, MaterialPropertyBlock? block, TextureAtlas atlas)
    {
        var tint = block is not null && block.HasColor(ShaderProperties.Color) ? block.GetColor(ShaderProperties.Color) : m.Color;
        // Black adds no light, so it serves when neither block nor material has an emission
        // colour.
        Color emission;
        if (block is not null && block.HasColor(ShaderProperties.EmissionColor)) emission = block.GetColor(ShaderProperties.EmissionColor);
        else if (!m.TryGetColor(ShaderProperties.EmissionColor, out emission)) emission = Color.Black;
        // The override is chosen before the atlas lookup, so the rect belongs to the texture
        // really drawn. A chosen texture that is not a Texture2D reads as null, without falling
        // back to the material's.
        var texture = TextureOf(m, block);
        bool atlased = atlas.TryMap(texture, out var rect, out var clamp);
        // Only the main texture is swapped for the atlas; the emission map stays its own texture,
        // and emission drops its alpha.
        return new MaterialLook(tint, atlased ? atlas.Texture : texture, m.GetTextureTransform(ShaderProperties.MainTex),
            new Vector3(emission.R, emission.G, emission.B), EmissionMapOf(m, block), m.IsUnlit, atlased, rect, clamp);
    }

    /// <summary>The main texture, the renderer's override first.</summary>
    public static Texture2D? TextureOf(Material m, MaterialPropertyBlock? block) =>
        (block is not null && block.HasTexture(ShaderProperties.MainTex) ? block.GetTexture(ShaderProperties.MainTex) : m.MainTexture) as Texture2D;

    /// <summary>The emission map, the renderer's override first.</summary>
    public static Texture2D? EmissionMapOf(Material m, MaterialPropertyBlock? block) =>
        (block is not null && block.HasTexture(ShaderProperties.EmissionMap) ? block.GetTexture(ShaderProperties.EmissionMap) : m.GetTexture(ShaderProperties.EmissionMap)) as Texture2D;
}
