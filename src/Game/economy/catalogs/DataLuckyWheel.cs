/// <summary>The lucky wheel's segments, its spin milestones and the daily allowance of video spins.</summary>
public class DataLuckyWheel
{
    /// <summary>Video spins allowed per day.</summary>
    public int NumberSpinDaily;

    /// <summary>The segments in wheel order.</summary>
    public List<DataRewardLuckyWheel> ListDataRewrds = [];

    /// <summary>Items granted once the total spin count reaches their <see cref="RewardEndGame.NumberWin"/>.</summary>
    public List<RewardEndGame> ListDataReceiveFrees = [];

    /// <summary>The segment the wheel lands on: every segment has the same chance, whatever its prize.</summary>
    public int GetIdLuckyWheel()
    {
        if (ListDataRewrds.Count == 0) throw new InvalidOperationException("The lucky wheel has no segments to land on.");
        return RandomSource.Meta.Range(0, ListDataRewrds.Count);
    }
}
