/// <summary>A panel that repeats the end-game reward bar; showing it counts one step, like a win.</summary>
public class PopupShowRewards : RewardBarCanvas
{
    protected override bool OffersRateGame => false;

    public override void Show(bool isShown, bool isHideMain)
    {
        base.Show(isShown, isHideMain);
        if (IsShow) SetupRewardEndGame();
    }
}
