/// <summary>The bar always on screen: the coin counter that counts up to each new balance, and the key slots that drop into view when a key is found.</summary>
public class UiTop : Behaviour
{
    public const float KeyBarShownY = -50f;
    public const float KeyBarHiddenY = 135f;

    public Text? txtGold;
    public Button? btnSetting;
    public Transform? transCoin;
    public List<Image> listImgKeys = [];
    public RectTransform? objKey;

    private Tweener<int>? tweenCoin;
    private int tmpCoin;
    private PlayerDataManager? data;
    private int shownGold = int.MinValue;

    // Kept and replayed: the coin's pulse, and the key bar dropping into view and rising away again.
    // Made at the start, as new ones at each pickup would be garbage in the middle of a run.
    private Sequence? coinPulse;
    private Tween? keyBarShow;
    private Tween? keyBarHide;

    // The balances a run can count up to (its can towers pay a few coins each), written as the run
    // starts rather than one by one as the counter runs through them.
    private const int GoldAhead = 200;
    private readonly string[] goldTexts = new string[GoldAhead + 1];
    private int goldTextsFrom = -1;

    /// <summary>The value the counter shows at the moment.</summary>
    public int ShownCoins => tmpCoin;

    protected override void Start()
    {
        base.Start();
        btnSetting?.OnClick.AddListener(OnClickBtnSetting);
        data = GameManager.Instance.PlayerDataManager;
        data.actionUITop += UpdateUIHaveAnim;
        UpdateUiGold(0);
        UpdateLayoutKey(false);
        if (transCoin is not null)
        {
            coinPulse = PlayAnimationScale(transCoin).SetAutoKill(false);
            coinPulse.Pause();
        }
        if (objKey is not null) MakeKeyBarTweens(objKey);
        MakeCoinTween(tmpCoin);
        tweenCoin!.Pause();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (data is not null) data.actionUITop -= UpdateUIHaveAnim;
    }

    /// <summary>The settings panel, which pauses the game while it is open.</summary>
    public void OnClickBtnSetting() => UiController.Instance?.UISetting?.Open();

    public void UpdateUiGold(int type)
    {
        if (type != 0) return;
        WriteGold(GameManager.Instance.Profile.GetGold());
    }

    public void UpdateUIHaveAnim(TypeItem type)
    {
        switch (type)
        {
            case TypeItem.Key:
                UpdateLayoutKey(true);
                break;
            case TypeItem.Coin:
                SetTextCoin(GameManager.Instance.Profile.GetGold());
                if (transCoin is not null) PulseCoin(transCoin);
                break;
        }
    }

    public void UpdateLayoutKey(bool isAni)
    {
        var icons = GameManager.Instance.PlayerDataManager.DataTexture;
        foreach (var slot in listImgKeys) slot.Sprite = icons?.GetIconKey(false);
        int keys = GameManager.Instance.Profile.GetKey();
        int n = keys < 4 ? keys : 3;
        for (int i = 0; i < n && i < listImgKeys.Count; i++) listImgKeys[i].Sprite = icons?.GetIconKey(true);
        if (!isAni || objKey is null) return;
        var bar = objKey;
        if (Tweens.Kept(keyBarShow, bar) is { } show && Tweens.Kept(keyBarHide, bar) is { } hide)
        {
            hide.Pause();
            show.Replay();
            return;
        }
        Tweens.Kill(bar);
        MakeKeyBarTweens(bar);
        keyBarShow!.Replay();
    }

    // Made stopped; the hide is made first, so that the show's end starts it on the next pass, as a new one would be.
    private void MakeKeyBarTweens(RectTransform bar)
    {
        var hide = bar.TweenAnchorPosY(KeyBarHiddenY, 1f).SetDelay(1f).SetAutoKill(false);
        hide.Pause();
        var show = bar.TweenAnchorPosY(KeyBarShownY, 1f).SetAutoKill(false).OnComplete(() => keyBarHide?.Replay());
        show.Pause();
        (keyBarShow, keyBarHide) = (show, hide);
    }

    private void PulseCoin(Transform coin)
    {
        if (Tweens.Kept(coinPulse, coin) is { } kept) kept.Replay();
        else PlayAnimationScale(coin);
    }

    public void SetTextCoin(int coin)
    {
        MakeCoinTween(coin);
        tweenCoin!.ChangeValues(tmpCoin, coin);
        tweenCoin.Restart();
    }

    // Made once, before the first coins come, and replayed for each new balance.
    private void MakeCoinTween(int coin)
    {
        tweenCoin ??= Tweens.To(() => tmpCoin, v =>
            {
                tmpCoin = v;
                WriteGold(v);
            }, coin, 0.3f)
            .SetAutoKill(false)
            .OnComplete(() =>
            {
                tmpCoin = GameManager.Instance.Profile.GetGold();
                WriteGold(tmpCoin);
            });
    }

    public static Sequence PlayAnimationScale(Transform transform)
    {
        Tweens.Kill(transform);
        var s = Tweens.Sequence();
        s.Append(transform.TweenScale(1.4f, 0.1f));
        s.Append(transform.TweenScale(1f, 0.05f));
        s.SetTarget(transform);
        return s;
    }

    /// <summary>Writes the texts of the balances from the present one up; called as a run starts.</summary>
    public void ReadyGoldTexts()
    {
        int gold = GameManager.Instance.Profile.GetGold();
        if (gold == goldTextsFrom) return;
        goldTextsFrom = gold;
        // Balances stop at the largest int; the places past it are never asked for.
        long count = Math.Min(goldTexts.Length, (long)int.MaxValue - gold + 1);
        for (int i = 0; i < count; i++) goldTexts[i] = GoldText(gold + i);
    }

    private static string GoldText(int gold) => gold.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The text is rebuilt only when the shown number changes.
    private void WriteGold(int gold)
    {
        if (txtGold is null || gold == shownGold) return;
        shownGold = gold;
        int i = gold - goldTextsFrom;
        txtGold.Value = goldTextsFrom >= 0 && (uint)i < (uint)goldTexts.Length ? goldTexts[i] : GoldText(gold);
    }
}
