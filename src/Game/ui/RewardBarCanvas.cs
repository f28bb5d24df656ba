using System.Collections;
using System.Globalization;

/// <summary>
/// A panel with the end-game reward bar: the current reward's icon filling up and a percentage that
/// counts to each new value. Every set-up counts one step toward the reward; a full bar offers it.
/// </summary>
public abstract class RewardBarCanvas : UICanvas
{
    private static readonly WaitForSeconds RewardPopupDelay = new(1f);

    public Image? iconRewardBg;
    public Image? iconReward;
    public Image? imgProcessReward;
    public Text? txtProcessReward;
    public Text? txtCoinReward;
    public DataRewardEndGame? dataRewards;

    public int percentReward;
    protected Tweener<int>? tweenCoin;
    protected int tmpPercent;

    /// <summary>The percentage the counter shows at the moment.</summary>
    public int ShownPercent => tmpPercent;

    /// <summary>
    /// Where the delayed popups wait: the screen controller, which stays up. This panel may be closed
    /// (and its routines stopped) before they are due, when the player leaves the screen at once.
    /// </summary>
    private Behaviour Host => UiController.Instance is { IsDestroyed: false } ui ? ui : this;

    /// <summary>Whether this panel may offer the rate popup when the bar does not fill.</summary>
    protected abstract bool OffersRateGame { get; }

    /// <summary>The reward popup opens over this panel when the bar fills.</summary>
    public void SetupRewardEndGame()
    {
        var data = GameManager.Instance.PlayerDataManager;
        txtCoinReward?.GameObject.SetActive(false);
        var list = dataRewards?.Datas;
        if (list is null || list.Count == 0)
        {
            Log.Error($"{Name} has no end-game rewards to show.");
            return;
        }
        int index = data.GetCurrentIndexRewardEndGame();
        if (index >= list.Count || index < 0)
        {
            data.SetCurrentIndexRewardEndGame(0);
            index = 0;
        }
        var reward = list[index];
        var picture = RewardIcon(reward, txtCoinReward);
        foreach (var icon in (ReadOnlySpan<Image?>)[iconReward, iconRewardBg])
        {
            if (icon is null) continue;
            icon.Sprite = picture;
            icon.SetNativeSize();
        }

        int n = data.GetProcessReceiveRewardEndGame() + 1;
        data.SetProcessReceiveRewardEndGame(n);
        int needed = Math.Max(1, reward.NumberWin);
        if (n < needed)
        {
            int from = VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000);
            if (PlayerPrefs.GetInt(PlayerDataManager.KeyShowRate) == 0 && data.GetDataLevel().DisplayLevel >= from)
            {
                if (OffersRateGame) Host.StartCoroutine(IEShowRateGame());
                PlayerPrefs.SetInt(PlayerDataManager.KeyShowRate, 1);
            }
        }
        else
        {
            data.SetProcessReceiveRewardEndGame(0);
            Host.StartCoroutine(IEWaitShowRewardEndGame(reward));
        }
        float f = (float)n / needed;
        Fill(imgProcessReward, f);
        Fill(iconReward, f);
        percentReward = (int)(f * 100f);
        SetPercentReward(percentReward);
    }

    /// <summary>The item's icon, or the coin with its amount when the item is owned already.</summary>
    public static Sprite? RewardIcon(RewardEndGame reward, Text? coinText)
    {
        var data = GameManager.Instance.PlayerDataManager;
        var icons = data.DataTexture;
        if (data.GetUnlockSkin(reward.Type, reward.Id))
        {
            if (coinText is not null)
            {
                coinText.Value = string.Format(CultureInfo.InvariantCulture, UiTexts.Plus, reward.NumberCoinReplace);
                coinText.GameObject.SetActive(true);
            }
            return icons?.IconCoin;
        }
        return icons?.GetIcon(reward.Type, reward.Id);
    }

    private static void Fill(Image? image, float share)
    {
        if (image is null) return;
        Tweens.Kill(image);
        image.FillAmount = 0f;
        image.TweenFillAmount(share, 1f);
    }

    public void SetPercentReward(int percent)
    {
        tweenCoin ??= Tweens.To(() => tmpPercent, v =>
            {
                tmpPercent = v;
                WritePercent(v);
            }, percent, 1f)
            .SetAutoKill(false)
            .OnComplete(() =>
            {
                tmpPercent = percentReward;
                WritePercent(tmpPercent);
            });
        tweenCoin.ChangeValues(tmpPercent, percent);
        tweenCoin.Restart();
    }

    // The percentages are made once, so the count-up builds no strings as it runs.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, UiTexts.Percent, i);
        return texts;
    }

    private void WritePercent(int value)
    {
        if (txtProcessReward is null) return;
        txtProcessReward.Value = (uint)value <= 100u ? PercentTexts[value] : string.Format(CultureInfo.InvariantCulture, UiTexts.Percent, value);
    }

    protected IEnumerator IEWaitShowRewardEndGame(RewardEndGame reward)
    {
        yield return RewardPopupDelay;
        UiController.Instance?.OpenPopupReward(reward, TypeDialogReward.END_GAME);
    }

    protected virtual IEnumerator IEShowRateGame()
    {
        yield break;
    }
}
