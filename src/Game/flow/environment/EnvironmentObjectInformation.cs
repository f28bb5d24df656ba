/// <summary>One entry of a level's list of placeable objects, with its chance of taking up the leg.</summary>
[Serializable]
public class EnvironmentObjectInformation
{
    public EnvironmentObject environmentObject = null!;

    /// <summary>The object must not be placed twice in a row.</summary>
    public bool isSpawnInterphase;

    /// <summary>Base chance, in percent of the leg's length.</summary>
    public float chance;

    /// <summary>Chance added per level of the cycle on normal levels.</summary>
    public float chanceIncrease;

    /// <summary>The level cycle of the increase.</summary>
    public int step;

    public EnvironmentObject EnvironmentObject => environmentObject;

    public bool IsSpawnInterphase => isSpawnInterphase;

    /// <summary>This entry was the last one placed and sits out the next draw.</summary>
    [field: NonSerialized]
    public bool IsJustSpawned { get; set; }

    /// <summary>The chance, grown by the level's place in its cycle on normal levels.</summary>
    public float Chance
    {
        get
        {
            var game = GameManager.Instance;
            if (EngineObject.IsAlive(game) && game.DataLevel.LevelType == LevelType.NormalLevel && chanceIncrease != 0f && step != 0)
            {
                return chance + chanceIncrease * ((game.DataLevel.Level - 1) % step);
            }
            return chance;
        }
        set => chance = value;
    }
}
