using Common.FSM;

/// <summary>The result of a level is shown.</summary>
public class EndgameAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    protected readonly GameManager gameManager = gameManager;

    public override void OnEnter()
    {
        base.OnEnter();
        var sound = SoundManager.Instance;
        sound?.StopFootStep();
        gameManager.PlayerDataManager.ClearListIdSkin();
        sound?.StopSound(SoundManager.GameSound.BGM);
        var result = gameManager.CurrentLevelManager?.Result ?? LevelResult.NotDecided;
        if (result != LevelResult.NotDecided) sound?.PlayFxSound(result);
    }

    public override void OnExit()
    {
        base.OnExit();
        SoundManager.Instance?.StopSound(SoundManager.GameSound.BGM);
    }
}
