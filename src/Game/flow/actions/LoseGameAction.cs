using System.Collections;
using Common.FSM;

/// <summary>The finish was reached without buyers: a short lose sequence, then the level ends as lost.</summary>
public class LoseGameAction(FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    private static readonly WaitForSeconds BeforeCamera = new(1.2f);
    private static readonly WaitForSeconds BeforeResult = new(1f);

    public override void OnEnter()
    {
        base.OnEnter();
        GameManager.Instance.StartCoroutine(LoseRoutine());
    }

    private static IEnumerator LoseRoutine()
    {
        yield return BeforeCamera;
        yield return BeforeResult;
        var level = GameManager.Instance.CurrentLevelManager;
        level?.EndGame(LevelResult.Lose);
    }
}
