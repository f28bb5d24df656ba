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
                if (transCoin is not null) PlayAnimationScale(transCoin);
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
        Tweens.Kill(bar);
        bar.TweenAnchorPosY(KeyBarShownY, 1f).OnComplete(() => bar.TweenAnchorPosY(KeyBarHiddenY, 1f).SetDelay(1f));
    }

    public void SetTextCoin(int coin)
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
        tweenCoin.ChangeValues(tmpCoin, coin);
        tweenCoin.Restart();
    }

    public static void PlayAnimationScale(Transform transform)
    {
        Tweens.Kill(transform);
        var s = Tweens.Sequence();
        s.Append(transform.TweenScale(1.4f, 0.1f));
        s.Append(transform.TweenScale(1f, 0.05f));
        s.SetTarget(transform);
    }

    // The text is rebuilt only when the shown number changes.
    private void WriteGold(int gold)
    {
        if (txtGold is null || gold == shownGold) return;
        shownGold = gold;
        txtGold.Value = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
