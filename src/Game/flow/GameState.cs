/// <summary>The states of the game's flow.</summary>
public enum GameState
{
    LOBBY = 0,
    REVIVE = 1,
    IN_GAME = 2,
    LOSE = 3,
    MOVE_TO_SEAT = 4,
    NOODLE_EATING_CONTEST = 5,
    END_GAME = 6,
}
