/// <summary>Kind of wearable or ownable item. The member names are part of the store keys.</summary>
public enum TypeEquipment
{
    HAT = 0,
    SKIN = 1,
    PET = 2,
    SKILL = 3,
}
