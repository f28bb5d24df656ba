/// <summary>How a run ended; <see cref="RevisableLose"/> is a loss the player may revive from.</summary>
public enum LevelResult
{
    NotDecided = 0,
    Win = 1,
    Lose = 2,
    RevisableLose = 3,
}
