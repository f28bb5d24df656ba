using System.Globalization;

/// <summary>
/// One segment of the lucky wheel: the prize's icon, and the coins it pays (for coins, and for an item
/// already owned, which pays coins instead). Icon and amount stay upright while the wheel turns.
/// </summary>
public class RewardLuckyWheel : Behaviour
{
    public Image? iconReward;
    public Text? txtNumberCoin;
    public Transform? transIcon;
    public Transform? tranNumberCoin;

    private int shownCoins = int.MinValue;

    protected override void Start()
    {
        base.Start();
        transIcon = iconReward?.Transform;
        tranNumberCoin = txtNumberCoin?.Transform;
    }

    public void Init(DataRewardLuckyWheel segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        var data = GameManager.Instance.PlayerDataManager;
        var icons = data.DataTexture;
        txtNumberCoin?.GameObject.SetActive(true);
        switch (segment.Type)
        {
            case TypeGift.GOLD:
                SetIcon(icons?.IconCoinLuckyWheel);
                SetCoins(segment.Amount);
                break;
            case TypeGift.HAT:
            case TypeGift.SKIN:
            case TypeGift.PET:
                var type = EquipmentOf(segment.Type);
                if (data.GetUnlockSkin(type, segment.IdType))
                {
                    SetIcon(type == TypeEquipment.HAT ? icons?.IconCoinLuckyWheel : icons?.IconCoin);
                    SetCoins(segment.NumberCoinReplace);
                }
                else
                {
                    SetIcon(icons?.GetIcon(type, segment.IdType));
                    txtNumberCoin?.GameObject.SetActive(false);
                }
                break;
        }
        iconReward?.SetNativeSize();
    }

    /// <summary>The kind of item a wheel prize gives.</summary>
    public static TypeEquipment EquipmentOf(TypeGift gift) => gift switch
    {
        TypeGift.HAT => TypeEquipment.HAT,
        TypeGift.SKIN => TypeEquipment.SKIN,
        TypeGift.PET => TypeEquipment.PET,
        _ => throw new ArgumentOutOfRangeException(nameof(gift), gift, "That prize is not an item."),
    };

    private void SetIcon(Sprite? sprite)
    {
        if (iconReward is not null) iconReward.Sprite = sprite;
    }

    private void SetCoins(int coins)
    {
        if (txtNumberCoin is null || coins == shownCoins) return;
        shownCoins = coins;
        txtNumberCoin.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    // After the tweens have turned the wheel this frame, so the pictures never lean.
    protected override void LateUpdate()
    {
        if (transIcon is not null) transIcon.Rotation = Quaternion.Identity;
        if (tranNumberCoin is not null) tranNumberCoin.Rotation = Quaternion.Identity;
    }
}
