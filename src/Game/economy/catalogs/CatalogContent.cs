/// <summary>
/// The game's catalogs as authored: what the shop sells and how, what the lucky wheel pays, and the
/// icons of every item. Item counts live here so that the catalogs and the models agree.
/// </summary>
public static class CatalogContent
{
    /// <summary>Hats are the carts, one per product.</summary>
    public static readonly int HatCount = Enum.GetValues<CarProductType>().Length;

    /// <summary>The runner's skins; the runner's skin textures must hold at least as many.</summary>
    public const int SkinCount = 8;

    public static readonly int PetCount = Enum.GetValues<TypePet>().Length;

    public const int SkillCount = IconPainter.SkillCount;

    /// <summary>Video spins of the lucky wheel per day.</summary>
    public const int NumberSpinDaily = 5;

    private const int PictureSize = 128;

    // Item 0 of each kind is what a new player wears, so it is never for sale.
    private static readonly (TypeUnlockSkin Ways, int Coins, int Videos)[] HatOffers =
    [
        (TypeUnlockSkin.NONE, 0, 0),
        (TypeUnlockSkin.COIN, 500, 0),
        (TypeUnlockSkin.VIDEO, 0, 3),
        (TypeUnlockSkin.COIN | TypeUnlockSkin.VIDEO, 1000, 4),
        (TypeUnlockSkin.SPIN, 0, 0),
        (TypeUnlockSkin.COIN | TypeUnlockSkin.SPIN, 2000, 0),
    ];

    private static readonly (TypeUnlockSkin Ways, int Coins, int Videos)[] SkinOffers =
    [
        (TypeUnlockSkin.NONE, 0, 0),
        (TypeUnlockSkin.COIN, 300, 0),
        (TypeUnlockSkin.VIDEO, 0, 2),
        (TypeUnlockSkin.COIN, 600, 0),
        (TypeUnlockSkin.SPIN, 0, 0),
        (TypeUnlockSkin.COIN | TypeUnlockSkin.VIDEO, 900, 3),
        (TypeUnlockSkin.COIN, 1200, 0),
        (TypeUnlockSkin.SPIN | TypeUnlockSkin.VIDEO, 0, 5),
    ];

    // No pet comes with a new player, so the first is for sale too; pet 1 is a prize of the wheel.
    private static readonly (TypeUnlockSkin Ways, int Coins, int Videos)[] PetOffers =
    [
        (TypeUnlockSkin.COIN, 300, 0),
        (TypeUnlockSkin.SPIN, 0, 0),
        (TypeUnlockSkin.VIDEO, 0, 2),
        (TypeUnlockSkin.COIN, 600, 0),
        (TypeUnlockSkin.COIN | TypeUnlockSkin.VIDEO, 900, 3),
        (TypeUnlockSkin.COIN, 1200, 0),
    ];

    public static DataShopSkin BuildShop()
    {
        var shop = new DataShopSkin();
        for (int id = 0; id < HatOffers.Length; id++) shop.listDataShopHats.Add(Offer(id, HatOffers[id]));
        for (int id = 0; id < SkinOffers.Length; id++) shop.listDataShopSkins.Add(Offer(id, SkinOffers[id]));
        for (int id = 0; id < PetOffers.Length; id++) shop.listDataShopPets.Add(Offer(id, PetOffers[id]));
        return shop;
    }

    /// <summary>
    /// The end-game reward bar's list, walked in order and then from the start again: items worth a
    /// few wins each, growing slowly, with coins paid instead for what the player already has.
    /// </summary>
    public static DataRewardEndGame BuildEndGameRewards() => new()
    {
        Datas =
        [
            Reward(TypeEquipment.SKIN, 1, 2, 200),
            Reward(TypeEquipment.HAT, 1, 3, 250),
            Reward(TypeEquipment.PET, 1, 3, 250),
            Reward(TypeEquipment.SKIN, 2, 4, 300),
            Reward(TypeEquipment.HAT, 2, 4, 300),
            Reward(TypeEquipment.PET, 2, 4, 300),
            Reward(TypeEquipment.SKILL, 1, 5, 400),
            Reward(TypeEquipment.SKIN, 3, 5, 400),
            Reward(TypeEquipment.HAT, 3, 5, 400),
            Reward(TypeEquipment.PET, 3, 5, 500),
        ],
    };

    private static RewardEndGame Reward(TypeEquipment type, int id, int wins, int coins) =>
        new() { Type = type, Id = id, NumberWin = wins, NumberCoinReplace = coins };

    /// <summary>Eight segments in wheel order, alternating coins and items; the items are those the shop says are won on the wheel, plus a pet.</summary>
    public static DataLuckyWheel BuildLuckyWheel() => new()
    {
        NumberSpinDaily = NumberSpinDaily,
        ListDataRewrds =
        [
            Gold(100),
            Item(TypeGift.HAT, 4, 300),
            Gold(250),
            Item(TypeGift.SKIN, 4, 300),
            Gold(50),
            Item(TypeGift.PET, 1, 300),
            Gold(500),
            Item(TypeGift.SKIN, 7, 400),
        ],
        ListDataReceiveFrees =
        [
            new RewardEndGame { Type = TypeEquipment.PET, Id = 0, NumberWin = 5 },
            new RewardEndGame { Type = TypeEquipment.HAT, Id = 5, NumberWin = 10 },
            new RewardEndGame { Type = TypeEquipment.SKILL, Id = 1, NumberWin = 15 },
            new RewardEndGame { Type = TypeEquipment.PET, Id = 3, NumberWin = 20 },
        ],
    };

    /// <summary>
    /// The icon catalog: item icons taken from <paramref name="models"/> through
    /// <paramref name="icons"/>, and the painted coins, keys, backgrounds and skill badges.
    /// </summary>
    public static DataTexture BuildIcons(ItemIcons icons, ItemModels models)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(models);
        var data = new DataTexture
        {
            ListIconHats = Icons(icons, "Hat", HatCount, models.Hat),
            ListIconSkins = Icons(icons, "Skin", SkinCount, models.Skin),
            ListIconPets = Icons(icons, "Pet", PetCount, models.Pet),
            IconCoin = IconPainter.Coin(PictureSize),
            IconCoinLuckyWheel = IconPainter.Coin(PictureSize),
            ListSprBgItemShops = [Bordered(IconPainter.ShopBackground(PictureSize, false)), Bordered(IconPainter.ShopBackground(PictureSize, true))],
            // The slots share the screens' key pictures, so an empty slot reads on dark bars too.
            ListIconSprKey = [UiSprites.Shared.Key, UiSprites.Shared.KeyEmpty],
        };
        for (int id = 0; id < SkillCount; id++) data.ListIconSkills.Add(IconPainter.SkillBadge(PictureSize, id));
        return data;
    }

    private static List<Sprite?> Icons(ItemIcons icons, string kind, int count, Func<Transform, int, GameObject?>? build)
    {
        if (build is not null) return icons.RenderAll(kind, count, build);
        Log.Warning($"No models were given for the {kind.ToLowerInvariant()} icons; those items show no picture.");
        var none = new List<Sprite?>(count);
        for (int i = 0; i < count; i++) none.Add(null);
        return none;
    }

    // The shop's cells are far larger than the picture: its rounded corners are kept, the rest stretches.
    private static Sprite Bordered(Sprite picture)
    {
        const float corner = PictureSize * 0.3f;
        var bordered = Sprite.Create(picture.Texture, picture.Rect, picture.Pivot, picture.PixelsPerUnit, new Vector4(corner));
        bordered.Name = picture.Name;
        return bordered;
    }

    private static DataShop Offer(int id, (TypeUnlockSkin Ways, int Coins, int Videos) offer) => new()
    {
        idSkin = id,
        typeUnlock = offer.Ways,
        numberCoinUnlock = offer.Coins,
        numberVideoUnlock = offer.Videos,
    };

    private static DataRewardLuckyWheel Gold(int amount) => new() { Type = TypeGift.GOLD, Amount = amount };

    private static DataRewardLuckyWheel Item(TypeGift type, int id, int coinsInstead) => new() { Type = type, IdType = id, NumberCoinReplace = coinsInstead };
}
