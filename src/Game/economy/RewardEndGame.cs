/// <summary>One reward of an ordered reward list.</summary>
[Serializable]
public class RewardEndGame
{
    public TypeEquipment Type;
    /// <summary>Item id within its kind.</summary>
    public int Id;
    /// <summary>Progress needed for this reward (wins, or total spins for spin milestones).</summary>
    public int NumberWin;
    /// <summary>Coins given instead when the item is already owned.</summary>
    public int NumberCoinReplace;
}
