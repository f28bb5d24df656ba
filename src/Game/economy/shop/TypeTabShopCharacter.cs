/// <summary>The shop's tabs; a top tab's type is the index of the content tab it opens.</summary>
public enum TypeTabShopCharacter
{
    HAT = 0,
    SKIN = 1,
    PET = 2,
    SKILL = 3,
}
