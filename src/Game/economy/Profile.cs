/// <summary>
/// The player's coins and keys. Holds nothing itself: every read and write goes to the player
/// data, and every change is announced to the top bar through <see cref="PlayerDataManager.actionUITop"/>.
/// </summary>
public class Profile
{
    private readonly PlayerDataManager data;

    /// <summary>
    /// Makes sure the first skill is owned and, when no skill is equipped, equipped; and that the
    /// first hat and skin, which every player wears from the start, are owned too, without changing
    /// what is worn.
    /// </summary>
    public Profile(PlayerDataManager data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        if (!data.GetUnlockSkin(TypeEquipment.SKILL, 0)) data.SetUnlockSkin(TypeEquipment.SKILL, 0);
        if (data.GetIdEquipSkin(TypeEquipment.SKILL) == -1) data.SetIdEquipSkin(TypeEquipment.SKILL, 0);
        OwnStarter(TypeEquipment.HAT);
        OwnStarter(TypeEquipment.SKIN);
    }

    // Unlocking also equips, so the worn item is put back straight after.
    private void OwnStarter(TypeEquipment type)
    {
        if (data.GetUnlockSkin(type, 0)) return;
        int worn = data.GetIdEquipSkin(type);
        data.SetUnlockSkin(type, 0);
        if (worn != 0) data.SetIdEquipSkin(type, worn);
    }

    public int GetGold() => data.GetGold();

    /// <summary>
    /// Adds (or, when negative, spends) coins. Spending more than is held is refused: nothing
    /// changes, nothing is announced and false comes back. A gain beyond the largest balance stops
    /// there instead of wrapping round. <paramref name="analytic"/> names the source of the change;
    /// nothing records it yet.
    /// </summary>
    public bool AddGold(int goldBonus, string? analytic = null)
    {
        _ = analytic;
        if (!TryAdd(data.GetGold(), goldBonus, out int gold))
        {
            Log.Warning($"Spending {-goldBonus} coins with {data.GetGold()} held was refused.");
            return false;
        }
        data.SetGold(gold);
        data.actionUITop?.Invoke(TypeItem.Coin);
        return true;
    }

    public int GetKey() => data.GetKey();

    /// <summary>
    /// Adds keys. Only a single key (one picked up during a run) is announced; bulk gains, spending
    /// and clearing change the count silently. As with coins, spending more keys than are held is
    /// refused (false) and a gain saturates.
    /// </summary>
    public bool AddKey(int amount, string? analytic = null)
    {
        _ = analytic;
        if (!TryAdd(data.GetKey(), amount, out int keys))
        {
            Log.Warning($"Spending {-amount} keys with {data.GetKey()} held was refused.");
            return false;
        }
        data.SetKey(keys);
        if (amount == 1) data.actionUITop?.Invoke(TypeItem.Key);
        return true;
    }

    /// <summary>
    /// The new balance: refused when a spend would go below zero, capped at the largest value for
    /// a gain. A balance already below zero (an old save) may still gain.
    /// </summary>
    private static bool TryAdd(int held, int amount, out int result)
    {
        long sum = (long)held + amount;
        if (amount < 0 && sum < 0)
        {
            result = held;
            return false;
        }
        result = (int)Math.Min(sum, int.MaxValue);
        return true;
    }

    public int GetNumberPlay() => data.GetNumberPlay();

    public void SetNumberPlay(int num) => data.SetNumberPlay(num);
}
