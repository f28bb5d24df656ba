/// <summary>Kind of a lucky-wheel segment.</summary>
public enum TypeGift
{
    GOLD = 0,
    MINI_CEW = 1,
    X5_GOLD = 2,
    HAT = 4,
    SKIN = 5,
    PET = 6,
}
