using System.Globalization;

/// <summary>
/// The lobby: the level caption, the keys toward the chest, the play button, the lucky wheel and the
/// shop, and now and then a free gift box that opens for a rewarded video.
/// </summary>
public class UiMainLobby : UICanvas
{
    /// <summary>Seconds between two offers of the gift box.</summary>
    public const int GiftInterval = 600;

    public Button? btnHide;
    public Button? btnLuckySpin;
    public Button? btnSkin;
    public Button? btnSetting;
    public Button? btnGift;
    public GameObject? AnimationLeft;
    public GameObject? AnimationRight;
    public List<Image> listImgKeys = [];
    public Text? txtCurentLevel;

    /// <summary>The shop's catalog, where the gift's items come from.</summary>
    public DataShopSkin? dataShopSkin;

    public bool isFistOpen;

    private int shownLevel = int.MinValue;

    public Button? BtnPlay => btnHide;

    protected override void Start()
    {
        base.Start();
        btnHide?.OnClick.AddListener(OnClickBtnPlay);
        btnLuckySpin?.OnClick.AddListener(OnClickBtnSpin);
        btnSkin?.OnClick.AddListener(OnClickShopSkin);
        btnSetting?.OnClick.AddListener(OnClickBtnSetting);
        btnGift?.OnClick.AddListener(OnClickBtnGift);
        Init();
    }

    public void Init()
    {
        SetLayoutKey();
        int level = GameManager.Instance.DataLevel.DisplayLevel;
        if (txtCurentLevel is not null && level != shownLevel)
        {
            shownLevel = level;
            txtCurentLevel.Value = string.Format(CultureInfo.InvariantCulture, UiTexts.LevelCaption, level);
        }
        var camera = GameManager.Instance.mainCamera;
        if (IsAlive(camera)) camera.SetupCamera();
    }

    public void SetLayoutKey()
    {
        var icons = GameManager.Instance.PlayerDataManager.DataTexture;
        foreach (var slot in listImgKeys) slot.Sprite = icons?.GetIconKey(false);
        int keys = GameManager.Instance.Profile.GetKey();
        int n = keys < 4 ? keys : 3;
        if (listImgKeys.Count > 0) listImgKeys[0].Transform.Parent?.GameObject.SetActive(n != 0);
        for (int i = 0; i < n && i < listImgKeys.Count; i++) listImgKeys[i].Sprite = icons?.GetIconKey(true);
    }

    public override void Show(bool isShown, bool isHideMain)
    {
        base.Show(isShown, false);
        if (IsShow)
        {
            Init();
            btnGift?.GameObject.SetActive(IsShowGift());
        }
        else
        {
            btnHide?.GameObject.SetActive(false);
        }
    }

    public void OnClickBtnPlay()
    {
        var game = GameManager.Instance;
        if (!game.HasLevelLoaded) return;
        game.StartCurrentLevel();
        Show(false, true);
        SoundManager.Instance?.PlaySoundButton();
    }

    public void OnClickBtnSpin()
    {
        UiController.Instance?.LuckeyWheel?.Show(true, true);
        GameManager.Instance.ShowInterLobby("open_spin");
        SoundManager.Instance?.PlaySoundButton();
    }

    public void OnClickShopSkin()
    {
        UiController.Instance?.ShopCharater?.Show(true, true);
        GameManager.Instance.ShowInterLobby("open_shop_skin");
        SoundManager.Instance?.PlaySoundButton();
    }

    /// <summary>Opens the settings panel, which plays the click itself.</summary>
    public void OnClickBtnSetting()
    {
        if (UiController.Instance?.UISetting is { } setting) setting.Open();
        else SoundManager.Instance?.PlaySoundButton();
    }

    public void OnClickBtnGift() => WatchVideo.Start(this, OnRewardGift, Helper.video_reward_gift_box);

    public void ShowAniHide() => Show(false, true);

    public void ActiveMainLobby() => Show(true, true);

    /// <summary>Whether the gift box is offered at this showing of the lobby.</summary>
    public bool IsShowGift()
    {
        var data = GameManager.Instance.PlayerDataManager;
        string stamp = data.GetTimeLoginOpenGift();
        if (string.IsNullOrEmpty(stamp))
        {
            isFistOpen = true;
            return true;
        }
        // An unreadable stamp counts as long ago: the box is offered and the stamp written afresh.
        if (Helper.TryParseTimeStamp(stamp, out var last))
        {
            double elapsed = (Clock.Now - last).TotalSeconds;
            if (GiftInterval - elapsed > 0) return false;
        }
        data.SetTimeLoginOpenGift(Helper.FormatTimeStamp(Clock.Now));
        return true;
    }

    /// <summary>The video paid out: the box opens.</summary>
    public void OnRewardGift(int x)
    {
        _ = x;
        var data = GameManager.Instance.PlayerDataManager;
        data.SetTimeLoginOpenGift(Helper.FormatTimeStamp(Clock.Now));
        btnGift?.GameObject.SetActive(false);
        if (isFistOpen)
        {
            isFistOpen = false;
            if (GrantItem()) return;
        }
        else if (RandomSource.Meta.Range(0, 100) >= 80 && GrantItem())
        {
            return;
        }
        int coins = RandomSource.Meta.Range(200, 1000);
        GameManager.Instance.Profile.AddGold(coins, "gift_box");
        SoundManager.Instance?.PlaySoundReward();
    }

    /// <summary>A skin not yet owned, else such a hat: shown first, then owned and worn. False when every one is owned.</summary>
    private bool GrantItem()
    {
        int s = GetIdSkin();
        if (s != -1)
        {
            Grant(TypeEquipment.SKIN, s);
            return true;
        }
        int h = GetIdHat();
        if (h == -1) return false;
        Grant(TypeEquipment.HAT, h);
        return true;
    }

    private static void Grant(TypeEquipment type, int id)
    {
        UiController.Instance?.OpenPopupReward(new RewardEndGame { Type = type, Id = id }, TypeDialogReward.LUCKY_WHEEL);
        GameManager.Instance.PlayerDataManager.SetUnlockSkin(type, id);
    }

    public int GetIdSkin() => Candidate(dataShopSkin?.listDataShopSkins, TypeEquipment.SKIN);

    public int GetIdHat() => Candidate(dataShopSkin?.listDataShopHats, TypeEquipment.HAT);

    // Items kept for the lucky wheel are never given away, nor what the player wears already (the
    // starting cart and skin are worn without ever having been unlocked).
    private static int Candidate(List<DataShop>? list, TypeEquipment type)
    {
        if (list is null) return -1;
        var data = GameManager.Instance.PlayerDataManager;
        var candidates = new List<int>();
        foreach (var entry in list)
        {
            if (data.GetUnlockSkin(type, entry.idSkin) || data.GetIdEquipSkin(type) == entry.idSkin || (entry.typeUnlock & TypeUnlockSkin.SPIN) != 0) continue;
            candidates.Add(entry.idSkin);
        }
        return candidates.Count == 0 ? -1 : candidates[RandomSource.Meta.Range(0, candidates.Count)];
    }
}
