using Common.FSM;

/// <summary>Registered for completeness; a revive goes from the result straight back into the run.</summary>
public class ReviveAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    protected readonly GameManager gameManager = gameManager;

    public override void OnExit()
    {
        base.OnExit();
        SoundManager.Instance?.PlayFxSound(SoundManager.GameSound.BGM);
    }
}
