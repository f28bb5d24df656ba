using System.Collections;
using System.Globalization;

/// <summary>
/// The win screen: the run's coins to collect, or three times as many for a rewarded video, and one
/// more step on the end-game reward bar. Leaving it loads the next level (with an interstitial unless
/// the video was taken).
/// </summary>
public class UiWin : RewardBarCanvas
{
    private static readonly WaitForSeconds FxDelay = new(0.5f);
    private static readonly WaitForSeconds RateDelay = new(0.5f);
    private static readonly WaitForSeconds LeaveDelay = new(0.5f);

    public Button? btnCollectGold;
    public Button? btnX3Coin;
    public Text? txtCoin;
    public Text? txtCoinBonus;
    public GameObject? objFx;

    public int _gold;
    public int ratioBonus = 3;

    protected override bool OffersRateGame => true;

    protected override void Start()
    {
        base.Start();
        btnCollectGold?.OnClick.AddListener(OnClickBtnNoThank);
        btnX3Coin?.OnClick.AddListener(OnClickBtnX3Coin);
    }

    public override void Show(bool isShown, bool isHideMain) => base.Show(isShown, false);

    public void Init(int gold)
    {
        _gold = gold;
        ratioBonus = 3;
        objFx?.SetActive(false);
        var inv = CultureInfo.InvariantCulture;
        if (txtCoin is not null) txtCoin.Value = string.Format(inv, UiTexts.Collect, gold);
        if (txtCoinBonus is not null) txtCoinBonus.Value = string.Format(inv, UiTexts.Plus, gold * 3);
        btnX3Coin?.GameObject.SetActive(true);
        if (btnX3Coin is not null) btnX3Coin.Interactable = true;
        if (btnCollectGold is not null) btnCollectGold.Interactable = true;
        SetupRewardEndGame();
        StartCoroutine(IEWaitShowFx());
    }

    /// <summary>The collect button: the coins as they are, then on to the next level.</summary>
    public void OnClickBtnNoThank()
    {
        if (btnCollectGold is { Interactable: false }) return;
        GameManager.Instance.Profile.AddGold(_gold, "end_game");
        if (btnCollectGold is not null) btnCollectGold.Interactable = false;
        if (btnX3Coin is not null) btnX3Coin.Interactable = false;
        SoundManager.Instance?.PlaySoundReward();
        StartCoroutine(IEGoLobby(true));
    }

    public void OnClickBtnX3Coin() => WatchVideo.SingleTry(OnRewardVideo, Helper.video_reward_x3_gold_end_game);

    public void OnRewardVideo(int x)
    {
        if (x <= 0 && !IsShow) return;
        // Paid once: a reward arriving after the coins were taken another way changes nothing.
        if (btnCollectGold is { Interactable: false }) return;
        btnX3Coin?.GameObject.SetActive(false);
        if (btnCollectGold is not null) btnCollectGold.Interactable = false;
        GameManager.Instance.Profile.AddGold(_gold * ratioBonus, "video_reward_end_game");
        SoundManager.Instance?.PlaySoundReward();
        StartCoroutine(IEGoLobby(false));
    }

    /// <summary>The back key takes the coins as they are, like the collect button.</summary>
    public override void OnBackPressed() => OnClickBtnNoThank();

    private IEnumerator IEWaitShowFx()
    {
        yield return FxDelay;
        objFx?.SetActive(true);
    }

    protected override IEnumerator IEShowRateGame()
    {
        yield return RateDelay;
        UiController.Instance?.PopupRateGame?.Show(true, true);
    }

    private IEnumerator IEGoLobby(bool isShowAd)
    {
        yield return LeaveDelay;
        base.OnBackPressed();
        if (isShowAd) GameManager.Instance.ShowInterAdsEndGame("end_game_win");
        GameManager.Instance.LoadLevel();
    }
}
