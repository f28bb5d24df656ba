using Common.FSM;

/// <summary>The lobby: waits for the player to touch the screen, then starts the run.</summary>
public class LobbyAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    public const float LobbyFarClip = 300f;

    protected readonly GameManager gameManager = gameManager;

    public override void OnEnter()
    {
        base.OnEnter();
        SoundManager.Instance?.PlayFxSound(SoundManager.GameSound.Lobby);
        var camera = gameManager.mainCamera;
        if (EngineObject.IsAlive(camera))
        {
            camera.IsFollowing = true;
            if (EngineObject.IsAlive(camera.camera)) camera.camera.FarClipPlane = LobbyFarClip;
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // Held counts too, not only the first frame of a press.
        if (Input.GetMouseButton(0)) gameManager.StartCurrentLevel();
    }

    public override void OnExit()
    {
        base.OnExit();
        SoundManager.Instance?.StopSound(SoundManager.GameSound.Lobby);
    }
}
