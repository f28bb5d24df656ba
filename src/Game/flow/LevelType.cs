/// <summary>Kind of the current level; stored as its integer value in the level record.</summary>
public enum LevelType
{
    Bonus = 0,
    Tutorial = 1,
    NormalLevel = 2,
}
