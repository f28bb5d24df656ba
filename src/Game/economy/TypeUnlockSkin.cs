/// <summary>Ways a locked shop item can be unlocked; a catalog entry may combine several.</summary>
[Flags]
public enum TypeUnlockSkin
{
    NONE = 0,
    SPIN = 2,
    COIN = 4,
    VIDEO = 8,
}
