/// <summary>One segment of the lucky wheel.</summary>
[Serializable]
public class DataRewardLuckyWheel
{
    public TypeGift Type;

    /// <summary>Item id for <see cref="TypeGift.HAT"/>, <see cref="TypeGift.SKIN"/> and <see cref="TypeGift.PET"/>.</summary>
    public int IdType;

    /// <summary>Coins for <see cref="TypeGift.GOLD"/>.</summary>
    public int Amount;

    /// <summary>Coins given instead of an item already owned.</summary>
    public int NumberCoinReplace;
}
