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
        ProcessWinLose(result);
        if (result != LevelResult.NotDecided) sound?.PlayFxSound(result);
    }

    /// <summary>What the result brings on screen; the win and lose screens join it as they are built.</summary>
    public void ProcessWinLose(LevelResult result)
    {
        if (result == LevelResult.Win) gameManager.SpawnEffWin();
    }

    public override void OnExit()
    {
        base.OnExit();
        SoundManager.Instance?.StopSound(SoundManager.GameSound.BGM);
    }
}
