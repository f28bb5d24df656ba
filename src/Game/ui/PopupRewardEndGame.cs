/// <summary>
/// The reward popup. From a full end-game bar it offers the item for a rewarded video (closing it may
/// let the reward go); for the wheel, the chest and the gift it shows an item just granted, to claim.
/// </summary>
public class PopupRewardEndGame : UICanvas
{
    public Image? imgIcon;
    public Button? btnVideo;
    public Button? btnClose;
    public Button? btnClaim;
    public Text? txtCoinReplace;
    public GameObject? objParentRewards;

    public RewardEndGame? _reward;

    /// <summary>What the popup was opened for.</summary>
    public TypeDialogReward Mode { get; private set; }

    protected override void Start()
    {
        base.Start();
        btnClose?.OnClick.AddListener(OnClickBtnClose);
        btnVideo?.OnClick.AddListener(OnClickBtnVideo);
        btnClaim?.OnClick.AddListener(OnClickBtnClose);
    }

    public void Init(RewardEndGame reward, TypeDialogReward type)
    {
        _reward = reward;
        Mode = type;
        objParentRewards?.SetActive(false);
        txtCoinReplace?.GameObject.SetActive(false);
        var picture = RewardBarCanvas.RewardIcon(reward, txtCoinReplace);
        if (imgIcon is not null)
        {
            imgIcon.Sprite = picture;
            imgIcon.SetNativeSize();
        }
        bool endGame = type == TypeDialogReward.END_GAME;
        btnClaim?.GameObject.SetActive(!endGame);
        btnVideo?.GameObject.SetActive(endGame);
        btnClose?.GameObject.SetActive(endGame);
        if (!endGame) txtCoinReplace?.GameObject.SetActive(false);
        ActiveReward();
    }

    /// <summary>Reveals the reward with its sound, as the popup appears.</summary>
    public void ActiveReward()
    {
        objParentRewards?.SetActive(true);
        SoundManager.Instance?.PlaySoundReward();
    }

    public void OnClickBtnVideo() => WatchVideo.SingleTry(OnRewardedVideo, Helper.video_reward_end_game);

    public void OnRewardedVideo(int x)
    {
        if (x <= 0 && !IsShow) return;
        // One reward per opening: a second payout for the same popup is ignored.
        if (_reward is not { } reward || !IsShow) return;
        var data = GameManager.Instance.PlayerDataManager;
        if (data.GetUnlockSkin(reward.Type, reward.Id))
        {
            GameManager.Instance.Profile.AddGold(reward.NumberCoinReplace, "video_reward_end_game");
        }
        else
        {
            data.SetUnlockSkin(reward.Type, reward.Id);
            data.SetIdEquipSkin(reward.Type, reward.Id);
        }
        SetupNextReward();
        Show(false, true);
    }

    public void OnClickBtnClose()
    {
        if (VantorRemoteConfig.GetBoolConfig("next_reward_end_game_user_lose_it", true)) SetupNextReward();
        Show(false, true);
        SoundManager.Instance?.PlaySoundButton();
    }

    /// <summary>The back key closes the popup as its close button does.</summary>
    public override void OnBackPressed() => OnClickBtnClose();

    public static void SetupNextReward()
    {
        var data = GameManager.Instance.PlayerDataManager;
        data.SetProcessReceiveRewardEndGame(0);
        data.SetCurrentIndexRewardEndGame(data.GetCurrentIndexRewardEndGame() + 1);
    }
}
