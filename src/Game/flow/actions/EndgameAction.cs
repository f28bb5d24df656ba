using Common.FSM;

/// <summary>The result of a level is shown.</summary>
public class EndgameAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    protected readonly GameManager gameManager = gameManager;

    public override void OnEnter()
    {
        base.OnEnter();
        gameManager.PlayerDataManager.ClearListIdSkin();
    }
}
