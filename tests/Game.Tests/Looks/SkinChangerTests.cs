/*
 * Checks how a skin changer turns ids into visible hats and textures, and how a buyer draws its
 * own looks. Changer and Buyer build a figure with a chosen number of hats and textures; each test
 * then calls ChangeHat, ChangeSkin or Init and compares the stored ids with what is active or
 * drawn. Textures are read back through DrawnTexture, so the tests see what a renderer shows and
 * not just which id was stored. The random looks are judged over many fresh buyers, since a single
 * one proves nothing.
 */
using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

namespace Tavolinda.Game.Tests.Looks;

public sealed class SkinChangerTests : LooksTestBase
{
    /// <summary>
    /// The array handed out is the one assigned to the changer's renderers, so a test can read the
    /// drawn textures from the same objects that ChangeSkin works on.
    /// </summary>
    private static SkinChanger Changer(int hats, int textures, out MeshRenderer[] body)
    {
        var person = new GameObject("Person");
        var changer = person.AddComponent<SkinChanger>();
        changer.hats = Hats(person.Transform, hats);
        body = [Part("Body", person.Transform), Part("Head", person.Transform)];
        changer.renderers = body;
        changer.dataTextureSkin = new DataTextureSkin { skinTextures = Textures(textures) };
        return changer;
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 0)] // one past the last hat
    [InlineData(-1, 0)]
    [InlineData(40, 0)]
    public void A_hat_change_shows_exactly_the_hat_asked_for_or_hat_0(int id, int shown)
    {
        var changer = Changer(3, 1, out _);
        // Hat 1 goes on first, so the loop below also proves that the old hat is taken off. With
        // three hats the valid ids are 0 to 2; ids 3, -1 and 40 must all end on hat 0.
        changer.ChangeHat(1);
        changer.ChangeHat(id);
        Assert.Equal(shown, changer.TypeHat);
        for (int i = 0; i < changer.hats.Length; i++) Assert.Equal(i == shown, changer.hats[i].ActiveSelf);
    }

    [Fact]
    public void A_changer_without_hats_keeps_its_hat_id()
    {
        var changer = Changer(0, 1, out _);
        // The id is set by hand to a value that ChangeHat(1) would visibly overwrite; with an
        // empty hat array it must stay 4.
        changer.TypeHat = 4;
        changer.ChangeHat(1);
        Assert.Equal(4, changer.TypeHat);
    }

    [Fact]
    public void A_skin_goes_on_every_renderer_through_its_override_and_leaves_the_shared_material_alone()
    {
        var changer = Changer(1, 3, out var body);
        var shared = body[0].SharedMaterial!;
        // The shared material's texture is noted before the change, because writing to that
        // material would recolour every object using it.
        var before = shared.MainTexture;
        changer.ChangeSkin(2);
        Assert.Equal(2, changer.TypeSkin);
        foreach (var r in body) Assert.Same(changer.dataTextureSkin!.skinTextures[2], DrawnTexture(r));
        Assert.Same(before, shared.MainTexture);
    }

    [Fact]
    public void An_unknown_skin_keeps_the_texture_worn()
    {
        var changer = Changer(1, 3, out var body);
        changer.ChangeSkin(1);
        // Three textures have the indexes 0 to 2, so 3 matches none. The id is still stored as 3
        // while the renderers keep texture 1, so TypeSkin alone does not tell which texture is
        // worn.
        changer.ChangeSkin(3);
        Assert.Equal(3, changer.TypeSkin);
        foreach (var r in body) Assert.Same(changer.dataTextureSkin!.skinTextures[1], DrawnTexture(r));
    }

    private static BuyerSkinChanger Buyer(int skins, int hairStyles, bool withSkirt, IEnumerable<int> skirtSkins)
    {
        var person = new GameObject("Buyer");
        return AddConfigured<BuyerSkinChanger>(person, b =>
        {
            b.hats = Hats(person.Transform, hairStyles);
            // One hair part hangs under each hat object, in the same order, so
            // hairRenderers[TypeHat] is the hair of the hat being worn. The hats must therefore be
            // set before this line.
            b.hairRenderers = [.. b.hats.Select(h => Part("hair", h.Transform))];
            b.renderers = [Part("Body", person.Transform)];
            b.dataTextureSkin = new DataTextureSkin { skinTextures = Textures(skins) };
            b.skirtSkin = [.. skirtSkins];
            if (withSkirt) b.skirt = new GameObject("Skirt", person.Transform);
        });
    }

    [Fact]
    public void A_buyer_gets_a_random_skin_and_hair_style_and_hair_of_its_skin()
    {
        var seen = new HashSet<(int, int)>();
        // Four skins and three hair styles make 12 pairs. Forty buyers must show at least 7 of
        // them, which leaves ample room for repeats while still catching a draw that is stuck on
        // one value.
        for (int i = 0; i < 40; i++)
        {
            var buyer = Buyer(4, 3, withSkirt: false, []);
            buyer.Init(null);
            Assert.InRange(buyer.TypeSkin, 0, 3);
            Assert.InRange(buyer.TypeHat, 0, 2);
            Assert.True(buyer.hats[buyer.TypeHat].ActiveSelf);
            Assert.Same(buyer.dataTextureSkin!.skinTextures[buyer.TypeSkin], DrawnTexture(buyer.hairRenderers[buyer.TypeHat]));
            seen.Add((buyer.TypeSkin, buyer.TypeHat));
        }
        Assert.True(seen.Count > 6, "skins and hair styles should vary between buyers");
    }

    [Fact]
    public void Only_skirt_skins_ever_show_the_skirt_and_then_on_a_coin_toss()
    {
        // Skins 1 and 3 may wear the skirt, so about 30 of the 60 buyers qualify if the four skins
        // are equally likely, and an even toss shows it on about 15. At least 4 on each side are
        // required, which leaves room for chance.
        int shown = 0, hidden = 0;
        for (int i = 0; i < 60; i++)
        {
            var buyer = Buyer(4, 1, withSkirt: true, [1, 3]);
            buyer.Init(null);
            bool skirt = buyer.skirt!.ActiveSelf;
            if (buyer.TypeSkin is 0 or 2) Assert.False(skirt);
            else if (skirt) shown++;
            else hidden++;
        }
        Assert.True(shown > 3 && hidden > 3, $"skirt shown {shown}, hidden {hidden}");
    }

    [Fact]
    public void A_later_skin_change_recolours_the_hair_of_a_buyer_without_skirt()
    {
        var buyer = Buyer(3, 2, withSkirt: false, []);
        // The hair style is chosen before the skin, so the skin change has to find the hair now
        // worn. Only hair 1 takes texture 2; hair 0 has no drawn texture, which shows that unworn
        // hair is left out.
        buyer.ChangeHat(1);
        buyer.ChangeSkin(2);
        Assert.Same(buyer.dataTextureSkin!.skinTextures[2], DrawnTexture(buyer.hairRenderers[1]));
        Assert.Null(DrawnTexture(buyer.hairRenderers[0]));
    }

    [Fact]
    public void A_buyer_without_skins_or_hats_wakes_undressed()
    {
        // Skin 0 is listed as a skirt skin although there are no textures at all. Init has to get
        // through the empty arrays without throwing and leave both ids at 0.
        var buyer = Buyer(0, 0, withSkirt: true, [0]);
        buyer.Init(null);
        Assert.Equal(0, buyer.TypeSkin);
        Assert.Equal(0, buyer.TypeHat);
    }
}
