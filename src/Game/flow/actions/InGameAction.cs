using Common.FSM;

/// <summary>The run itself.</summary>
public class InGameAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    protected readonly GameManager gameManager = gameManager;

    public override void OnEnter()
    {
        base.OnEnter();
        SoundManager.Instance?.PlayFxSound(SoundManager.GameSound.BGM);
    }
}
