using Zentrix;

namespace Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Dresses a character: swaps the main texture of its renderers (the skin) and shows one of a set of
/// attachable models (the hat). The shared materials are never changed.
/// </summary>
public class SkinChanger : Behaviour
{
    public static readonly int MAIN_COLOR_ID = Shader.PropertyToID("_Color");
    public static readonly int EMISSION_MAP_ID = Shader.PropertyToID("_EmissionMap");
    public static readonly int EMISSION_COLOR = Shader.PropertyToID("_EmissionColor");
    public static readonly int MAIN_TEXTURE_ID = Shader.PropertyToID("_MainTex");

    /// <summary>The attachable models; at most one is shown.</summary>
    public GameObject[] hats = [];

    public DataTextureSkin? dataTextureSkin;

    /// <summary>The renderers whose main texture is the skin.</summary>
    public Renderer[] renderers = [];

    [NonSerialized]
    protected Character? character;

    [NonSerialized]
    private MaterialPropertyBlock? blockMaterial;

    public int TypeSkin { get; set; }

    public int TypeHat { get; set; }

    /// <summary>Takes the dressed character; previews outside a run pass none.</summary>
    public virtual void Init(Character? character) => this.character = character;

    public virtual void ChangeSkin(int id)
    {
        TypeSkin = id;
        var textures = dataTextureSkin?.skinTextures ?? [];
        foreach (var renderer in renderers)
        {
            if ((uint)id < (uint)textures.Length) ChangeTexture(renderer, textures[id]);
            else DebugCustom.LogError([string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} has invalid id skin {1}", character?.Name, id)]);
        }
    }

    public virtual void ChangeHat(int id)
    {
        if (hats.Length == 0) return;
        if (id < 0 || id >= hats.Length)
        {
            DebugCustom.LogError([string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} has invalid hat id {1}", Name, id)]);
            id = 0;
        }
        if (TypeHat >= 0 && TypeHat < hats.Length) hats[TypeHat].SetActive(false);
        TypeHat = id;
        hats[id].SetActive(true);
    }

    /// <summary>Puts a texture on one renderer through its override block.</summary>
    public void ChangeTexture(Renderer renderer, Texture texture)
    {
        blockMaterial ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(blockMaterial);
        blockMaterial.SetTexture(MAIN_TEXTURE_ID, texture);
        renderer.SetPropertyBlock(blockMaterial);
    }
}
