/// <summary>
/// The key chest, opened in the lobby with three keys or more: each key opens one chest of coins.
/// After a video for three more keys, the next chest holds the big prize (the end-game reward the
/// bar is on). Closing forfeits the keys left; the done button after the second video keeps them.
/// </summary>
public class PopupChestKey : UICanvas
{
    public const string NotEnoughKey = "Not Enough Key";

    /// <summary>Keys a video gives.</summary>
    public const int KeysPerVideo = 3;

    public List<GameObject> listObjKeys = [];
    public List<ItemChest> listChest = [];
    public Image? imgIconReward;
    public Button? btnVideo;
    public Button? btnClose;
    public Button? btnDone;
    public RewardEndGame? reward;
    public int NumberWatchVideo;
    public bool IsOpenPrize;


    // Bound once, when the panel is created (also when it is shown before it ever woke).
    protected override void OnCreate()
    {
        base.OnCreate();
        btnClose?.OnClick.AddListener(OnClickBtnClose);
        btnVideo?.OnClick.AddListener(OnClickBtnVideo);
        btnDone?.OnClick.AddListener(OnClickBtnDone);
    }

    public override void Show(bool isShown, bool isHideMain)
    {
        bool wasShown = IsShow;
        base.Show(isShown, isHideMain);
        if (!isShown && wasShown) UiController.Instance?.UiMainLobby?.ActiveMainLobby();
    }

    /// <summary>The back key leaves as the buttons do: with the done button up it keeps the keys, else it forfeits them.</summary>
    public override void OnBackPressed()
    {
        if (btnDone is { GameObject.ActiveSelf: true }) OnClickBtnDone();
        else OnClickBtnClose();
    }

    public void Init(RewardEndGame reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        SoundManager.Instance?.PlaySoundReward();
        IsOpenPrize = false;
        btnDone?.GameObject.SetActive(false);
        this.reward = reward;
        NumberWatchVideo = 0;
        btnVideo?.GameObject.SetActive(false);
        foreach (var key in listObjKeys) key.SetActive(true);
        var data = GameManager.Instance.PlayerDataManager;
        if (imgIconReward is not null)
        {
            imgIconReward.Sprite = data.GetUnlockSkin(reward.Type, reward.Id) ? data.DataTexture?.IconCoin : data.DataTexture?.GetIcon(reward.Type, reward.Id);
            imgIconReward.SetNativeSize();
        }
        foreach (var chest in listChest) chest.Init(this, reward);
        SetLayoutKey();
    }

    public void SetLayoutKey()
    {
        foreach (var key in listObjKeys) key.SetActive(false);
        int keys = GameManager.Instance.Profile.GetKey();
        if (keys >= 1)
        {
            for (int i = 0; i < keys && i < listObjKeys.Count; i++) listObjKeys[i].SetActive(true);
        }
        else
        {
            btnVideo?.GameObject.SetActive(true);
        }
        if (NumberWatchVideo > 1)
        {
            btnDone?.GameObject.SetActive(true);
            btnVideo?.GameObject.SetActive(false);
        }
    }

    public void OnClickBtnVideo() => WatchVideo.SingleTry(OnRewardedVideo, Helper.video_reward_chest_key);

    public void OnRewardedVideo(int x)
    {
        if (x <= 0 && !IsShow) return;
        GameManager.Instance.Profile.AddKey(KeysPerVideo);
        foreach (var key in listObjKeys) key.SetActive(true);
        NumberWatchVideo++;
        btnVideo?.GameObject.SetActive(false);
    }

    public void OnClickBtnClose()
    {
        var profile = GameManager.Instance.Profile;
        int keys = profile.GetKey();
        if (keys != 0) profile.AddKey(-keys);
        base.OnBackPressed();
        SoundManager.Instance?.PlaySoundButton();
    }

    public void OnClickBtnDone()
    {
        base.OnBackPressed();
        SoundManager.Instance?.PlaySoundButton();
    }
}
