using Common.FSM;
using Zentrix;

/// <summary>The result of a level is shown.</summary>
public class EndgameAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    protected readonly GameManager gameManager = gameManager;

    /// <summary>The coins the level pays: what the runner carries after a win, nothing otherwise.</summary>
    public int Gold { get; private set; }

    public override void OnEnter()
    {
        base.OnEnter();
        var sound = SoundManager.Instance;
        sound?.StopFootStep();
        gameManager.PlayerDataManager.ClearListIdSkin();
        sound?.StopSound(SoundManager.GameSound.BGM);
        var player = Player.Instance;
        bool hasPlayer = EngineObject.IsAlive(player);
        if (hasPlayer && player!.Mover is { } mover) mover.CanMove = false;
        var result = gameManager.CurrentLevelManager?.Result ?? LevelResult.NotDecided;
        Gold = result == LevelResult.Win && hasPlayer ? player!.GoldCarrying : 0;
        ProcessWinLose(result, Gold);
        if (result != LevelResult.NotDecided) sound?.PlayFxSound(result);
    }

    /// <summary>What the result brings on screen: the win screen with the coins, or the lose screen.</summary>
    public void ProcessWinLose(LevelResult result, int gold)
    {
        var ui = gameManager.uiController;
        switch (result)
        {
            case LevelResult.Win:
                ui?.OpenUiWin(gold);
                Analytics.LogEndGameWin(gameManager.CurrentLevel);
                gameManager.SpawnEffWin();
                break;
            case LevelResult.Lose:
            case LevelResult.RevisableLose:
                ui?.OpenUiLose();
                Analytics.LogEndGameLose(gameManager.CurrentLevel);
                break;
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        SoundManager.Instance?.StopSound(SoundManager.GameSound.BGM);
        gameManager.uiController?.UIBonus?.Show(false, true);
    }
}
