/*
 * Starts the run by letting the runner move and firing its Go animation, then checks on every
 * update that the engine sound is still playing, and fires Stop on leaving.
 */
using Common.FSM;
using Zentrix;

/// <summary>The run itself.</summary>
public class InGameAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    public const string GoTrigger = "Go";
    public const string StopTrigger = "Stop";

    protected readonly GameManager gameManager = gameManager;

    public override void OnEnter()
    {
        base.OnEnter();
        SoundManager.Instance?.PlayFxSound(SoundManager.GameSound.BGM);
        var player = Player.Instance;
        if (EngineObject.IsAlive(player))
        {
            if (player.Mover is { } mover) mover.CanMove = true;
            player.Animator?.SetTrigger(GoTrigger);
        }
        gameManager.uiController?.UICount?.Show(true, true);
        gameManager.uiController?.UiTop?.ReadyGoldTexts();
        gameManager.LoadBannerAds();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // The engine's hum repeats for the whole run.
        var player = Player.Instance;
        // Waits for silence, so a different clip already playing on this source finishes before
        // the hum takes over.
        if (!EngineObject.IsAlive(player) || player.audioSource is not { } source || source.IsPlaying) return;
        if (player.soundData.CarRunning is not { } running) return;
        source.Clip = running;
        source.Play();
    }

    public override void OnExit()
    {
        base.OnExit();
        var player = Player.Instance;
        // Only the animation changes here: CanMove stays true until EndgameAction clears it on
        // entry, so another way out of the run must stop the runner itself.
        if (EngineObject.IsAlive(player)) player.Animator?.SetTrigger(StopTrigger);
    }
}
