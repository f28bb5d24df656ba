/// <summary>
/// The icons of the items by id, and the small pictures the shop, the wheel and the key chest share.
/// An icon may be missing (no picture could be made); callers then show none.
/// </summary>
public class DataTexture
{
    public List<Sprite?> ListIconHats = [];
    public List<Sprite?> ListIconSkins = [];
    public List<Sprite?> ListIconPets = [];
    public List<Sprite?> ListIconSkills = [];

    /// <summary>Shop item backgrounds: 0 normal, 1 the equipped item.</summary>
    public List<Sprite> ListSprBgItemShops = [];

    /// <summary>Shown for rewards that are paid out in coins instead.</summary>
    public Sprite? IconCoin;

    /// <summary>The coin on the lucky wheel's segments.</summary>
    public Sprite? IconCoinLuckyWheel;

    /// <summary>Key slots: 0 filled, 1 empty.</summary>
    public List<Sprite> ListIconSprKey = [];

    public Sprite? GetIconHat(int id) => At(ListIconHats, id);

    public Sprite? GetIconSkin(int id) => At(ListIconSkins, id);

    public Sprite? GetIconPet(int id) => At(ListIconPets, id);

    /// <summary>The skill's icon; -1 (no skill) shows the first skill.</summary>
    public Sprite? GetIconSkill(int id) => At(ListIconSkills, id == -1 ? 0 : id);

    /// <summary>The icon of any kind of item, or null when there is none.</summary>
    public Sprite? GetIcon(TypeEquipment type, int id) => type switch
    {
        TypeEquipment.HAT => GetIconHat(id),
        TypeEquipment.SKIN => GetIconSkin(id),
        TypeEquipment.PET => GetIconPet(id),
        TypeEquipment.SKILL => GetIconSkill(id),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a kind of equipment."),
    };

    public Sprite? GetIconKey(bool isActive) => At(ListIconSprKey, isActive ? 0 : 1);

    // A stored id may come from an older or damaged save, so an id outside the list means no icon rather than a crash.
    private static Sprite? At(IReadOnlyList<Sprite?> list, int id) => (uint)id < (uint)list.Count ? list[id] : null;
}
