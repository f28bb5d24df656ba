/*
 * Show lays the buttons out from the level's result. A click then either retries at once or
 * records its kind in buttonType and asks for a video through WatchVideo. The reward comes back
 * later to OnReward, which reads buttonType to choose the payout and starts a routine that hides
 * the screen after a short delay. All these paths share the leaving flag: the first to set it
 * wins, and it stays set until the screen is shown again.
 */
using System.Collections;

/// <summary>
/// The lose screen. After a trap it offers a revive for a video during a ten-second countdown; after
/// a finish without buyers, coins for a video. Either way the level can be retried or skipped for a video.
/// </summary>
public class UiLose : UICanvas
{
    public const float ReviveCountdown = 10f;
    public const int GoldForVideo = 50;

    private static readonly string GoldLabel = "+" + GoldForVideo;

    private static readonly WaitForSeconds ReviveDelay = new(0.2f);
    private static readonly WaitForSeconds LeaveDelay = new(0.5f);

    public enum ButtonType
    {
        Skip = 0,
        Revive = 1,
        Gold = 2,
        NoVideo = 3,
    }

    public Button? btnSkip;
    public Button? btnRevive;
    public Image? imgReviveBg;
    public Button? btnGold;
    public Text? gold;
    public Button? btnNoVideo;
    public Text? noVideoText;

    /// <summary>
    /// The running revive countdown; null when the coin layout is shown or the screen has been
    /// left.
    /// </summary>
    public Tween? tween;
    /// <summary>
    /// Written by the click and read when the reward arrives, so the last video button pressed
    /// decides the payout.
    /// </summary>
    public ButtonType buttonType;

    /// <summary>
    /// Blocks a second retry, video request or payout during the delay before the screen hides.
    /// </summary>
    private bool leaving;

    protected override void Start()
    {
        base.Start();
        btnNoVideo?.OnClick.AddListener(OnClickBtnRetry);
        btnRevive?.OnClick.AddListener(OnClickBtnRevive);
        btnGold?.OnClick.AddListener(OnClickBtnGold);
        btnSkip?.OnClick.AddListener(OnClickBtnSkip);
    }

    public override void Show(bool isShown, bool isHideMain)
    {
        base.Show(isShown, false);
        // Hiding stops here, so leaving stays set and late clicks or rewards are still ignored.
        if (!IsShow) return;
        leaving = false;
        tween?.Kill();
        tween = null;
        // With no level loaded the result counts as a plain loss, which gives the coin layout.
        var result = GameManager.Instance.HasLevelLoaded ? GameManager.Instance.CurrentLevelManager!.Result : LevelResult.Lose;
        if (imgReviveBg is not null) imgReviveBg.FillAmount = 0f;
        if (result == LevelResult.RevisableLose)
        {
            btnRevive?.GameObject.SetActive(true);
            btnGold?.GameObject.SetActive(false);
            if (noVideoText is not null) noVideoText.Value = UiTexts.NoThanks;
            if (imgReviveBg is not null)
            {
                // The linear fill doubles as the clock: 0.3 means three of the ten seconds are
                // gone. At the end the revive button disappears.
                tween = imgReviveBg.TweenFillAmount(1f, ReviveCountdown).SetEase(Ease.Linear)
                    .OnComplete(() => btnRevive?.GameObject.SetActive(false));
            }
        }
        else
        {
            btnRevive?.GameObject.SetActive(false);
            btnGold?.GameObject.SetActive(true);
            // The labels say what the buttons pay: the video its coins, "no thanks" nothing.
            if (gold is not null) gold.Value = GoldLabel;
            if (noVideoText is not null) noVideoText.Value = UiTexts.NoThanks;
        }
    }

    public void OnClickBtnSkip()
    {
        buttonType = ButtonType.Skip;
        RunVideo();
    }

    public void OnClickBtnGold()
    {
        buttonType = ButtonType.Gold;
        RunVideo();
    }

    public void OnClickBtnRevive()
    {
        // A full ring means the offer has run out. Without the image there is no countdown, and
        // the button keeps working.
        if (imgReviveBg is not null && imgReviveBg.FillAmount == 1f) return;
        buttonType = ButtonType.Revive;
        RunVideo();
    }

    public void OnClickBtnRetry()
    {
        if (leaving) return;
        leaving = true;
        OnBackPressedBase();
        GameManager.Instance.ShowInterAdsEndGame("end_game_lose");
        GameManager.Instance.LoadLevel();
        SoundManager.Instance?.PlaySoundButton();
    }

    /// <summary>The back key retries, like "no thanks".</summary>
    public override void OnBackPressed() => OnClickBtnRetry();

    public void RunVideo()
    {
        if (leaving) return;
        WatchVideo.SingleTry(OnReward, Helper.video_reward_revive);
    }

    public void OnReward(int x)
    {
        if (x <= 0 && !IsShow) return;
        // The screen acts on one reward only; it is on its way out after that.
        if (leaving) return;
        switch (buttonType)
        {
            case ButtonType.Skip:
                leaving = true;
                // The level is raised at once; IEGoLobby loads it half a second later.
                GameManager.Instance.IncreaseLevel();
                StartCoroutine(IEGoLobby());
                break;
            case ButtonType.Revive:
                leaving = true;
                StartCoroutine(IEWaitRevive());
                break;
            case ButtonType.Gold:
                leaving = true;
                GameManager.Instance.Profile.AddGold(GoldForVideo, "video_reward_end_game");
                SoundManager.Instance?.PlaySoundReward();
                StartCoroutine(IEGoLobby());
                break;
        }
    }

    private IEnumerator IEWaitRevive()
    {
        yield return ReviveDelay;
        // The revive comes before the hiding, 0.2 seconds after the reward.
        GameManager.Instance.Revive();
        OnBackPressedBase();
    }

    private IEnumerator IEGoLobby()
    {
        yield return LeaveDelay;
        OnBackPressedBase();
        GameManager.Instance.LoadLevel();
    }

    private void OnBackPressedBase()
    {
        // Killed first, so the countdown can't run on behind the hidden screen.
        tween?.Kill();
        tween = null;
        Show(false, true);
    }
}
