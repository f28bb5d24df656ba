using Common.FSM;
using Zentrix;

/// <summary>The lobby: waits for the player to touch the screen, then starts the run.</summary>
public class LobbyAction(GameManager gameManager, FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    public const float LobbyFarClip = 300f;

    protected readonly GameManager gameManager = gameManager;

    /// <summary>Where the pointer was hit-tested; kept to reuse the results list.</summary>
    private Vector2 eventDataCurrentPosition;
    private readonly List<Graphic> results = [];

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
        if (gameManager.Profile.GetKey() >= 3) ShowChestKey();
        gameManager.uiController?.UICount?.Show(false, true);
    }

    /// <summary>Three keys open the chest, with the reward the end-game bar is on.</summary>
    public void ShowChestKey()
    {
        var ui = gameManager.uiController;
        var rewards = ui?.UiWin?.dataRewards?.Datas;
        if (ui is null || rewards is not { Count: > 0 })
        {
            Log.Warning("There is no end-game reward for the key chest.");
            return;
        }
        int index = Math.Clamp(gameManager.PlayerDataManager.GetCurrentIndexRewardEndGame(), 0, rewards.Count - 1);
        ui.OpenPopupChestKey(rewards[index]);
    }

    /// <summary>Whether the pointer is over any element of the user interface.</summary>
    public bool IsPointerOverUIObject()
    {
        eventDataCurrentPosition = Input.MousePosition;
        return UiSystem.Current.RaycastAll(eventDataCurrentPosition, results) > 0;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // Held counts too, not only the first frame of a press.
        if (Input.GetMouseButton(0) && !IsPointerOverUIObject()) gameManager.StartCurrentLevel();
    }

    public override void OnExit()
    {
        base.OnExit();
        gameManager.uiController?.UiMainLobby?.ShowAniHide();
        SoundManager.Instance?.StopSound(SoundManager.GameSound.Lobby);
    }
}
