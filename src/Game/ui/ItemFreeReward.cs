using System.Globalization;

/// <summary>
/// One spin milestone under the lucky wheel: its item, the spin count that wins it, and a background
/// telling whether it is still to reach. Reaching it grants the item, once.
/// </summary>
public class ItemFreeReward : Behaviour
{
    public Image? icon;
    public Text? txtNumberSpin;
    public Image? imgBg;

    /// <summary>Backgrounds: 0 reached or owned, 1 still to reach.</summary>
    public List<Sprite> listSprBg = [];

    public float WidthBar = 630f;

    /// <summary>Whether the milestone's item is still to win.</summary>
    public bool IsPending { get; private set; }

    private int shownNumber = int.MinValue;

    public void Init(RewardEndGame milestone)
    {
        ArgumentNullException.ThrowIfNull(milestone);
        var data = GameManager.Instance.PlayerDataManager;
        if (txtNumberSpin is not null && milestone.NumberWin != shownNumber)
        {
            shownNumber = milestone.NumberWin;
            txtNumberSpin.Value = milestone.NumberWin.ToString(CultureInfo.InvariantCulture);
        }
        bool pending = false;
        if (!data.GetUnlockSkin(milestone.Type, milestone.Id))
        {
            pending = true;
            if (data.GetNumberWatchVideoSpin() >= milestone.NumberWin)
            {
                // Shown before it is owned, so the popup shows the item and not its coins.
                UiController.Instance?.OpenPopupReward(new RewardEndGame { Type = milestone.Type, Id = milestone.Id }, TypeDialogReward.LUCKY_WHEEL);
                data.SetUnlockSkin(milestone.Type, milestone.Id);
                pending = false;
            }
        }
        IsPending = pending;
        if (imgBg is not null && listSprBg.Count >= 2) imgBg.Sprite = listSprBg[pending ? 1 : 0];
        if (icon is not null)
        {
            icon.Sprite = data.DataTexture?.GetIcon(milestone.Type, milestone.Id);
            icon.SetNativeSize();
        }
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = new Vector2(WidthBar * milestone.NumberWin / LuckyWheel.MilestoneSpan, 10f);
    }
}
