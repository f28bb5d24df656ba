namespace Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Gives every buyer a random skin and a random hair style (its hats); some skins may wear a skirt.
/// The hair is coloured by the skin texture, so each hair style has its own renderer.
/// </summary>
public class BuyerSkinChanger : SkinChanger
{
    /// <summary>Skin ids that may wear the skirt.</summary>
    public List<int> skirtSkin = [];

    public GameObject? skirt;

    /// <summary>The hair of each hair style, by hat id.</summary>
    public Renderer[] hairRenderers = [];

    public override void Init(Character? character)
    {
        this.character = character;
        int skins = dataTextureSkin?.skinTextures.Length ?? 0;
        if (skins > 0) ChangeSkin(RandomSource.Cosmetics.Range(0, skins));
        if (hats.Length > 0) ChangeHat(RandomSource.Cosmetics.Range(0, hats.Length));
    }

    public override void ChangeSkin(int id)
    {
        base.ChangeSkin(id);
        if (IsAlive(skirt))
        {
            skirt.SetActive(skirtSkin.Contains(id) && RandomSource.Cosmetics.Range(0, 2) == 0);
        }
        // The hair follows every skin change, skirt or not, so it never keeps an old colour.
        PaintHair(TypeHat);
    }

    public override void ChangeHat(int id)
    {
        base.ChangeHat(id);
        if (hairRenderers.Length > 0) PaintHair(TypeHat);
    }

    private void PaintHair(int hat)
    {
        if (hat < 0 || hat >= hairRenderers.Length) return;
        var textures = dataTextureSkin?.skinTextures ?? [];
        var hair = hairRenderers[hat];
        if (TypeSkin >= 0 && TypeSkin < textures.Length && IsAlive(hair)) ChangeTexture(hair, textures[TypeSkin]);
    }
}
