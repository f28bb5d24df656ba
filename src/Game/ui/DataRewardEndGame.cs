/// <summary>The ordered rewards the end-game bar walks through, one after another, then from the start again.</summary>
public class DataRewardEndGame
{
    public List<RewardEndGame> Datas = [];
}
