/*
 * Checks the item catalog as data: icon lookup by kind and id, the lucky wheel, the shop lists and
 * the resource paths of pets. Icon lookup runs on small hand-made lists, while the wheel and shop
 * come from CatalogContent as the game builds them. The last wheel test ties the two together,
 * since a shop entry flagged SPIN can be had that way only if the wheel holds it as a segment or
 * as a milestone.
 */
namespace Tavolinda.Game.Tests.Looks;

public sealed class CatalogTests : LooksTestBase
{
    private static Sprite Icon(string name)
    {
        var s = Sprite.Create(new Texture2D(2, 2));
        s.Name = name;
        return s;
    }

    private static DataTexture Icons() => new()
    {
        ListIconHats = [Icon("h0"), Icon("h1")],
        ListIconSkins = [Icon("s0"), null],
        ListIconPets = [Icon("p0")],
        ListIconSkills = [Icon("k0"), Icon("k1")],
        ListIconSprKey = [Icon("key"), Icon("slot")],
    };

    [Theory]
    [InlineData(TypeEquipment.HAT, 1, "h1")]
    [InlineData(TypeEquipment.HAT, 2, null)]   // one past the list
    [InlineData(TypeEquipment.HAT, -1, null)]
    [InlineData(TypeEquipment.SKIN, 1, null)]  // an icon that could not be made
    [InlineData(TypeEquipment.PET, 0, "p0")]
    [InlineData(TypeEquipment.PET, 6, null)]
    [InlineData(TypeEquipment.SKILL, -1, "k0")] // no skill reads as the first
    [InlineData(TypeEquipment.SKILL, 1, "k1")]
    [InlineData(TypeEquipment.SKILL, -2, null)]
    public void Icons_are_found_by_kind_and_id(TypeEquipment type, int id, string? expected)
    {
        var icons = Icons();
        Assert.Equal(expected, icons.GetIcon(type, id)?.Name);
        var direct = type switch
        {
            TypeEquipment.HAT => icons.GetIconHat(id),
            TypeEquipment.SKIN => icons.GetIconSkin(id),
            TypeEquipment.PET => icons.GetIconPet(id),
            _ => icons.GetIconSkill(id),
        };
        // The lookup by kind and the one made for that kind must agree, also where both give null.
        Assert.Same(icons.GetIcon(type, id), direct);
    }

    [Fact]
    public void Key_slots_and_unknown_kinds()
    {
        var icons = Icons();
        Assert.Equal("key", icons.GetIconKey(true)?.Name);
        Assert.Equal("slot", icons.GetIconKey(false)?.Name);
        // An id outside its list gives null, but a kind outside the enum throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => icons.GetIcon((TypeEquipment)7, 0));
    }

    [Fact]
    public void Every_segment_of_the_wheel_comes_up_equally_often()
    {
        var wheel = CatalogContent.BuildLuckyWheel();
        Assert.Equal(8, wheel.ListDataRewrds.Count);
        var counts = new int[8];
        // 16000 spins over 8 segments make 2000 expected hits apiece, and the allowed 200 either
        // way is nearly five standard deviations (about 42 each). An id outside 0 to 7 would throw
        // on the array.
        for (int i = 0; i < 16000; i++) counts[wheel.GetIdLuckyWheel()]++;
        foreach (int c in counts) Assert.InRange(c, 1800, 2200);
    }

    [Fact]
    public void A_wheel_without_segments_refuses_to_spin()
    {
        Assert.Throws<InvalidOperationException>(() => new DataLuckyWheel().GetIdLuckyWheel());
    }

    [Fact]
    public void The_shop_lists_every_hat_and_skin_once_with_a_working_way_to_unlock_it()
    {
        var shop = CatalogContent.BuildShop();
        // Ids must run from 0 without gaps and in list order, so that an entry's position equals
        // its id; the FindSkin check on index 3 below relies on that.
        Assert.Equal(Enumerable.Range(0, CatalogContent.HatCount), shop.listDataShopHats.Select(d => d.idSkin));
        Assert.Equal(Enumerable.Range(0, CatalogContent.SkinCount), shop.listDataShopSkins.Select(d => d.idSkin));
        foreach (var entry in shop.listDataShopHats.Concat(shop.listDataShopSkins))
        {
            // What a new player wears is not for sale; everything else is.
            Assert.Equal(entry.idSkin == 0, entry.typeUnlock == TypeUnlockSkin.NONE);
            // Flag and price go together in both directions: a coin flag without a price fails,
            // and so does a price without the flag.
            Assert.Equal(entry.typeUnlock.HasFlag(TypeUnlockSkin.COIN), entry.numberCoinUnlock > 0);
            Assert.Equal(entry.typeUnlock.HasFlag(TypeUnlockSkin.VIDEO), entry.numberVideoUnlock > 0);
        }
        Assert.Same(shop.listDataShopSkins[3], shop.FindSkin(3));
        Assert.Null(shop.FindHat(CatalogContent.HatCount));
        Assert.Null(shop.FindSkin(-1));
    }

    [Fact]
    public void Wheel_prizes_name_real_items_and_every_item_said_to_be_won_on_the_wheel_is_there()
    {
        var wheel = CatalogContent.BuildLuckyWheel();
        var shop = CatalogContent.BuildShop();
        int Count(TypeEquipment t) => t switch
        {
            TypeEquipment.HAT => CatalogContent.HatCount,
            TypeEquipment.SKIN => CatalogContent.SkinCount,
            TypeEquipment.PET => CatalogContent.PetCount,
            _ => CatalogContent.SkillCount,
        };
        // Gathers what the wheel can give, from segments and milestones alike, for the check of
        // the SPIN entries at the end.
        var prizes = new HashSet<(TypeEquipment, int)>();
        foreach (var s in wheel.ListDataRewrds)
        {
            if (s.Type == TypeGift.GOLD) { Assert.True(s.Amount > 0); continue; }
            var type = s.Type switch { TypeGift.HAT => TypeEquipment.HAT, TypeGift.SKIN => TypeEquipment.SKIN, _ => TypeEquipment.PET };
            // Id 0 is ruled out for a segment, while the milestones below may give it.
            Assert.InRange(s.IdType, 1, Count(type) - 1);
            Assert.True(s.NumberCoinReplace > 0);
            prizes.Add((type, s.IdType));
        }
        int last = 0;
        foreach (var m in wheel.ListDataReceiveFrees)
        {
            Assert.InRange(m.Id, 0, Count(m.Type) - 1);
            // Milestones must rise strictly: after one at 5 wins, the next has to lie between 6
            // and 20.
            Assert.InRange(m.NumberWin, last + 1, 20); // the milestone bar spans 20 spins
            last = m.NumberWin;
            prizes.Add((m.Type, m.Id));
        }
        foreach (var e in shop.listDataShopHats.Where(e => e.typeUnlock.HasFlag(TypeUnlockSkin.SPIN))) Assert.Contains((TypeEquipment.HAT, e.idSkin), prizes);
        foreach (var e in shop.listDataShopSkins.Where(e => e.typeUnlock.HasFlag(TypeUnlockSkin.SPIN))) Assert.Contains((TypeEquipment.SKIN, e.idSkin), prizes);
        Assert.True(wheel.NumberSpinDaily > 0);
    }

    /// <summary>
    /// Resource names count from 1 while ids count from 0, so id 5 leads to PET_6 and ids outside 0
    /// to 5 have no path.
    /// </summary>
    [Theory]
    [InlineData(0, "Pets/PET_1")]
    [InlineData(5, "Pets/PET_6")]
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void Pets_are_found_among_the_resources_by_their_names(int id, string? path)
    {
        Assert.Equal(path, PetResources.PathOf(id));
    }
}
