/// <summary>How the reward popup presents its item.</summary>
public enum TypeDialogReward
{
    /// <summary>Already granted by the caller; the popup only offers a claim button.</summary>
    LUCKY_WHEEL = 0,
    /// <summary>Offered: a video claims it, closing declines it.</summary>
    END_GAME = 1,
}
