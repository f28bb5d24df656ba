using System.Globalization;

/// <summary>
/// One cell of the character shop: the item's icon and the buttons that fit its state: the ways to
/// unlock it while locked (win it on the lucky wheel, buy it with coins, watch videos), equip it once
/// owned, or take it off while worn. Every change goes to the player data and the cells are rebuilt
/// from it; the kinds say which item type, icon, preview and reload belong to them.
/// </summary>
public abstract class ItemSkinShop : Behaviour
{
    public const int BehaviourSpin = 0;
    public const int BehaviourCoin = 1;
    public const int BehaviourVideo = 2;
    public const int BehaviourEquipped = 3;
    public const int BehaviourEquip = 4;
    public const int BehaviourCount = 5;

    /// <summary>Room between two buttons shown side by side.</summary>
    private const float ButtonGap = 12f;

    private static readonly Color CannotPay = new(0.62f, 0.62f, 0.66f);

    public Image? icon;

    /// <summary>The behaviour buttons, by behaviour id (see the Behaviour constants).</summary>
    public List<Button> listBtnBehavior = [];

    /// <summary>The cell itself: pressing it previews the item.</summary>
    public Button? btnView;

    /// <summary>Video progress "{0}/{1}".</summary>
    public Text? txtVideo;

    public Text? txtCoin;

    public Image? imgBg;

    public DataShop? dataShop;

    public ShopCharacter? shopCharacter;

    private bool bound;

    /// <summary>The cell's background; its own image when none was set.</summary>
    public Image? ImgBg => imgBg ??= GetComponent<Image>();

    /// <summary>The kind of item the cell sells.</summary>
    public abstract TypeEquipment Kind { get; }

    /// <summary>The rewarded-video placement of this kind.</summary>
    protected abstract string VideoPlacement { get; }

    /// <summary>The label the coin spending is reported under.</summary>
    protected abstract string CoinLabel { get; }

    protected ShopCharacter? Shop => shopCharacter ??= UiController.Instance?.ShopCharater;

    protected static PlayerDataManager Data => GameManager.Instance.PlayerDataManager;

    protected int Id => dataShop?.idSkin ?? -1;

    protected override void Start()
    {
        base.Start();
        Bind();
    }

    /// <summary>Binds the buttons once; the layout may call it early so a cell works in its first frame.</summary>
    public void Bind()
    {
        if (bound) return;
        bound = true;
        btnView?.OnClick.AddListener(OnClickBtnView);
        for (int i = 0; i < listBtnBehavior.Count; i++)
        {
            int id = i;
            listBtnBehavior[i].OnClick.AddListener(() => OnClickBtnBehaviour(id));
        }
        shopCharacter ??= UiController.Instance?.ShopCharater;
    }

    public virtual void Init(DataShop data)
    {
        ArgumentNullException.ThrowIfNull(data);
        dataShop = data;
        icon?.SetNativeSize();
        foreach (var b in listBtnBehavior) b.GameObject.SetActive(false);
        if (txtCoin is not null) txtCoin.Value = data.numberCoinUnlock.ToString(CultureInfo.InvariantCulture);

        var textures = Data.DataTexture;
        if (icon is not null)
        {
            icon.Sprite = textures?.GetIcon(Kind, data.idSkin);
            icon.Enabled = icon.Sprite is not null;
            icon.SetNativeSize();
        }
        SetBackground(textures, 0);
        if (Data.GetUnlockSkin(Kind, data.idSkin))
        {
            if (Data.GetIdEquipSkin(Kind) == data.idSkin)
            {
                ShowButton(BehaviourEquipped);
                SetBackground(textures, 1);
            }
            else
            {
                ShowButton(BehaviourEquip);
            }
            ArrangeButtons();
            return;
        }
        var ways = data.typeUnlock;
        if ((ways & TypeUnlockSkin.SPIN) != 0) ShowButton(BehaviourSpin);
        if ((ways & TypeUnlockSkin.COIN) != 0) ShowButton(BehaviourCoin);
        if ((ways & TypeUnlockSkin.VIDEO) != 0)
        {
            ShowButton(BehaviourVideo);
            if (txtVideo is not null)
            {
                txtVideo.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Data.GetNumberWatchVideoSkin(Kind, data.idSkin), data.numberVideoUnlock);
            }
        }
        RefreshAffordable();
        ArrangeButtons();
    }

    /// <summary>Greys the price when the coins held do not reach it; the button still answers, with the notice.</summary>
    public void RefreshAffordable()
    {
        if (dataShop is null || listBtnBehavior.Count <= BehaviourCoin) return;
        var coin = listBtnBehavior[BehaviourCoin];
        if (!coin.GameObject.ActiveSelf) return;
        bool canPay = GameManager.Instance.Profile.GetGold() >= dataShop.numberCoinUnlock;
        if (coin.TargetGraphic is { } g) g.Color = canPay ? Color.White : CannotPay;
        if (txtCoin is not null) txtCoin.Alpha = canPay ? 1f : 0.7f;
    }

    public virtual void OnClickBtnView() => SoundManager.Instance?.PlaySoundButton();

    public virtual void OnClickBtnBehaviour(int idBehaviour)
    {
        SoundManager.Instance?.PlaySoundButton();
        if (dataShop is null) return;
        switch (idBehaviour)
        {
            case BehaviourSpin:
                // The wheel opens over the lobby, so the shop closes first (and the product is dealt again).
                Shop?.OnBackPressed();
                UiController.Instance?.OpenLuckyWheel();
                break;
            case BehaviourCoin:
                Buy();
                break;
            case BehaviourVideo:
                WatchVideo.Start(this, OnRewardedVideo, VideoPlacement);
                break;
            case BehaviourEquipped:
                Unequip();
                break;
            case BehaviourEquip:
                Equip();
                break;
        }
    }

    /// <summary>A video paid out: one more toward the item, which is owned and worn once enough were watched.</summary>
    public void OnRewardedVideo(int x)
    {
        _ = x;
        if (dataShop is null) return;
        int watched = Data.GetNumberWatchVideoSkin(Kind, Id) + 1;
        if (watched >= dataShop.numberVideoUnlock) Data.SetUnlockSkin(Kind, Id);
        Data.SetNumberWatchVideoSkin(Kind, Id, watched);
        Preview(Id);
        Reload();
    }

    /// <summary>The kind's preview of item <paramref name="id"/> on the shop's model.</summary>
    protected abstract void Preview(int id);

    /// <summary>Rebuilds the kind's tab from the player data.</summary>
    protected abstract void Reload();

    /// <summary>Takes the item off: the kind's fallback is worn instead.</summary>
    protected abstract void Unequip();

    /// <summary>Wears the owned item.</summary>
    protected abstract void Equip();

    private void Buy()
    {
        var data = dataShop!;
        // Only what the catalog sells for coins is sold, and never twice.
        if ((data.typeUnlock & TypeUnlockSkin.COIN) == 0 || Data.GetUnlockSkin(Kind, Id))
        {
            Log.Warning($"{Kind} {Id} is not for sale for coins; nothing was bought.");
            Reload();
            return;
        }
        var profile = GameManager.Instance.Profile;
        if (profile.GetGold() < data.numberCoinUnlock || !profile.AddGold(-data.numberCoinUnlock, CoinLabel))
        {
            Shop?.ActiveNotiNotEnoughtGold(Transform);
            return;
        }
        Data.SetUnlockSkin(Kind, Id);
        Preview(Id);
        Reload();
    }

    private void ShowButton(int id)
    {
        if (id < listBtnBehavior.Count) listBtnBehavior[id].GameObject.SetActive(true);
    }

    private void SetBackground(DataTexture? textures, int look)
    {
        if (ImgBg is { } bg && textures is not null && look < textures.ListSprBgItemShops.Count) bg.Sprite = textures.ListSprBgItemShops[look];
    }

    /// <summary>The buttons shown share the cell's button row, side by side and centred.</summary>
    private void ArrangeButtons()
    {
        float total = 0f;
        int shown = 0;
        foreach (var b in listBtnBehavior)
        {
            if (!b.GameObject.ActiveSelf) continue;
            total += RectTransform.Of(b.GameObject).SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        float x = -(total + ButtonGap * (shown - 1)) * 0.5f;
        foreach (var b in listBtnBehavior)
        {
            if (!b.GameObject.ActiveSelf) continue;
            var rect = RectTransform.Of(b.GameObject);
            float w = rect.SizeDelta.X;
            rect.AnchoredPosition = new Vector2(x + w * 0.5f, rect.AnchoredPosition.Y);
            x += w + ButtonGap;
        }
    }
}
