/// <summary>One entry of the character shop: which item and how it can be unlocked.</summary>
[Serializable]
public class DataShop
{
    /// <summary>The hat id or skin id, after the list the entry is in.</summary>
    public int idSkin;

    public TypeUnlockSkin typeUnlock;

    /// <summary>Rewarded videos needed when <see cref="TypeUnlockSkin.VIDEO"/> is set.</summary>
    public int numberVideoUnlock;

    /// <summary>Price in coins when <see cref="TypeUnlockSkin.COIN"/> is set; also shown on the item.</summary>
    public int numberCoinUnlock;

    /// <summary>Kept with the entry for the designers; the game does not use it.</summary>
    public int levelUnlock;
}
