/// <summary>An environment object the game manager adds to normal levels when its rule allows.</summary>
[Serializable]
public class SpecialEnvironmentObject
{
    public EnvironmentObjectInformation environmentObjectInformation = new();
    public SpawnRule spawnRule;
    public int step;
    public float percentage;

    public bool CanBeSpawned() => spawnRule switch
    {
        SpawnRule.LevelStep => step != 0 && GameManager.Instance.DataLevel.DisplayLevel % step == 0,
        SpawnRule.Percentage => RandomSource.Rules.Range(0f, 100f) < percentage,
        _ => throw new ArgumentOutOfRangeException(nameof(spawnRule), spawnRule, "Unknown spawn rule."),
    };
}
