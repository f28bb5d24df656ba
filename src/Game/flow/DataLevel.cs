/// <summary>
/// The record of the current level. One instance is shared by the game manager and the player data
/// store, so a change made through either is saved by the next write of the record.
/// </summary>
[Serializable]
public class DataLevel
{
    /// <summary>Number of the level within its type (1-based).</summary>
    public int level = 1;
    public LevelType levelType = LevelType.Tutorial;
    /// <summary>Normal-level wins left before the next bonus level.</summary>
    public int levelCountToBonus = -1;
    /// <summary>Entry of the bonus interstitial table last used.</summary>
    public int bonusStepInterstitialIndex = -1;
    /// <summary>Number of the last bonus level given.</summary>
    public int bonusLevelIndex;
    /// <summary>Level number shown to the player; grows on every advance.</summary>
    public int displayLevel = 1;
    public bool isKeyCollected;

    public int Level { get => level; set => level = value; }
    public LevelType LevelType { get => levelType; set => levelType = value; }
    public int LevelCountToBonus { get => levelCountToBonus; set => levelCountToBonus = value; }
    public int BonusStepInterstitialIndex { get => bonusStepInterstitialIndex; set => bonusStepInterstitialIndex = value; }
    public int BonusLevelIndex { get => bonusLevelIndex; set => bonusLevelIndex = value; }
    public int DisplayLevel { get => displayLevel; set => displayLevel = value; }
    public bool IsKeyCollected { get => isKeyCollected; set => isKeyCollected = value; }

    public override string ToString() => string.Join(", ",
        Field(nameof(level), level),
        Field(nameof(levelType), levelType),
        Field(nameof(levelCountToBonus), levelCountToBonus),
        Field(nameof(bonusStepInterstitialIndex), bonusStepInterstitialIndex),
        Field(nameof(bonusLevelIndex), bonusLevelIndex),
        Field(nameof(displayLevel), displayLevel),
        Field(nameof(isKeyCollected), isKeyCollected));

    private static string Field(string name, object value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}", name, value);
}
