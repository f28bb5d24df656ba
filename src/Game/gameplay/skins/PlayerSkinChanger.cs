namespace Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Dresses the runner (and the shop's preview of it) in what the player has equipped. Its hats are
/// the carts, one per product, so showing hat k shows the cart of product k.
/// </summary>
public class PlayerSkinChanger : SkinChanger
{
    /// <summary>Played on every hat change, so a product switch is seen.</summary>
    public ParticleSystem? henshinFX;

    /// <summary>Where the equipped items are read; the game manager's when not set.</summary>
    public PlayerDataManager? playerData;

    private PlayerDataManager? PlayerData => playerData ?? GameManager.Instance?.PlayerDataManager;

    public override void Init(Character? character)
    {
        base.Init(character);
        InitSkin();
        InitHat();
    }

    public void InitSkin()
    {
        var data = PlayerData;
        if (data is null)
        {
            Log.Warning($"{Name} has no player data to read the equipped skin from; it wears skin 0.");
            ChangeSkin(0);
            return;
        }
        int id = data.GetIdEquipSkin(TypeEquipment.SKIN);
        if (id < 0)
        {
            // No skin is never a valid look for the runner: fall back to the first one and keep it.
            data.SetIdEquipSkin(TypeEquipment.SKIN, 0);
            id = 0;
        }
        ChangeSkin(id);
    }

    public void InitHat()
    {
        var data = PlayerData;
        if (data is null)
        {
            Log.Warning($"{Name} has no player data to read the equipped hat from; it wears hat 0.");
            ChangeHat(0);
            return;
        }
        ChangeHat(data.GetIdEquipSkin(TypeEquipment.HAT));
    }

    public override void ChangeHat(int id)
    {
        base.ChangeHat(id);
        henshinFX?.Play();
    }
}
