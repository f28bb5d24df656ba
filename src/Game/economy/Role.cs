/// <summary>Roles a level's characters can take.</summary>
public enum Role
{
    CatMan = 0,
    Sword = 1,
    Assassin = 2,
    Gunner = 3,
    Hunter = 4,
    Captain = 5,
    Trapper = 6,
}
