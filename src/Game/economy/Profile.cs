/// <summary>
/// The player's coins and keys. Holds nothing itself: every read and write goes to the player
/// data, and every change is announced to the top bar through <see cref="PlayerDataManager.actionUITop"/>.
/// </summary>
public class Profile
{
    private readonly PlayerDataManager data;

    /// <summary>Makes sure the first skill is owned and, when no skill is equipped, equipped.</summary>
    public Profile(PlayerDataManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        if (!data.GetUnlockSkin(TypeEquipment.SKILL, 0)) data.SetUnlockSkin(TypeEquipment.SKILL, 0);
        if (data.GetIdEquipSkin(TypeEquipment.SKILL) == -1) data.SetIdEquipSkin(TypeEquipment.SKILL, 0);
    }

    public int GetGold() => data.GetGold();

    /// <summary>
    /// Adds (or, when negative, spends) coins without a bound: callers that spend check the balance
    /// first. <paramref name="analytic"/> names the source of the change; nothing records it yet.
    /// </summary>
    public void AddGold(int goldBonus, string? analytic = null)
    {
        _ = analytic;
        data.SetGold(data.GetGold() + goldBonus);
        data.actionUITop?.Invoke(TypeItem.Coin);
    }

    public int GetKey() => data.GetKey();

    /// <summary>
    /// Adds keys. Only a single key (one picked up during a run) is announced; bulk gains, spending
    /// and clearing change the count silently.
    /// </summary>
    public void AddKey(int amount, string? analytic = null)
    {
        _ = analytic;
        data.SetKey(data.GetKey() + amount);
        if (amount == 1) data.actionUITop?.Invoke(TypeItem.Key);
    }

    public int GetNumberPlay() => data.GetNumberPlay();

    public void SetNumberPlay(int num) => data.SetNumberPlay(num);
}
