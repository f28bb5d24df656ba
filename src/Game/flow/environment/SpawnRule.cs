/// <summary>How a special environment object decides whether it joins a level.</summary>
public enum SpawnRule
{
    /// <summary>On every display level that is a multiple of the step.</summary>
    LevelStep = 0,

    /// <summary>By a percentage drawn anew for each level.</summary>
    Percentage = 1,
}
