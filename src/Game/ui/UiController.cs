/// <summary>
/// The screens of the main scene and the doors the game flow opens them through. It also turns the
/// back key (Esc) into "close the top-most thing": a dialog, then a popup, then the screen's own back
/// step; in the lobby with nothing open it asks whether to leave the game.
/// </summary>
public class UiController : Behaviour
{
    public UiMainLobby? UiMainLobby;
    public UiLose? UiLose;
    public UiWin? UiWin;
    public ShopCharacter? ShopCharater;
    public UiTop? UiTop;
    public UIBonus? UIBonus;
    public PopupRewardEndGame? PopupRewardEndGame;
    public PopupChestKey? PopupChestKey;
    public LuckyWheel? LuckeyWheel;

    /// <summary>The rate-the-game popup, when the game has one.</summary>
    public UICanvas? PopupRateGame;

    /// <summary>The settings panel, opened from the top bar and the lobby.</summary>
    public UISetting? UISetting;
    public GameObject? Loading;
    public UICount? UICount;

    /// <summary>The "leave the game?" question of the back key.</summary>
    public PopupQuit? PopupQuit;

    /// <summary>The publisher's other games; the end-game screens and the settings panel open it.</summary>
    public MoreGamePanel? MoreGamePanel;

    /// <summary>Parents whose shown panels the back key closes, top-most first.</summary>
    public List<Transform> backLayers = [];

    public static UiController? Instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Init()
    {
        // A spin the game was quit in the middle of is paid now.
        LuckeyWheel?.PayPendingPrize();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    public void OpenUiLose() => UiLose?.Show(true, true);

    public void OpenUiWin(int gold)
    {
        if (UiWin is null) return;
        UiWin.Show(true, true);
        UiWin.Init(gold);
    }

    public void OpenShopCharacter() => ShopCharater?.Show(true, true);

    public void OpenPopupReward(RewardEndGame reward, TypeDialogReward type)
    {
        if (PopupRewardEndGame is null || PopupRewardEndGame.IsShow) return;
        PopupRewardEndGame.Show(true, true);
        PopupRewardEndGame.Init(reward, type);
    }

    public void OpenPopupChestKey(RewardEndGame reward)
    {
        if (PopupChestKey is null)
        {
            Log.Warning("There is no key chest to open.");
            return;
        }
        PopupChestKey.Show(true, true);
        PopupChestKey.Init(reward);
    }

    public void OpenLuckyWheel() => LuckeyWheel?.Show(true, true);

    public void OpenMoreGames() => MoreGamePanel?.Open();

    public void OpenLoading(bool isLoading) => Loading?.SetActive(isLoading);

    /// <summary>The back key: the dialog first, then the top-most shown panel of the back layers.</summary>
    public void Back()
    {
        // A video request in flight is not cancelled by the back key; its overlay times out on its own.
        if (WaitingCanvas.Instance is { isShow: true }) return;
        if (PopupDialogCanvas.Instance is { isShow: true } dialog)
        {
            dialog.Hide();
            return;
        }
        if (Loading is { ActiveSelf: true }) return;
        foreach (var layer in backLayers)
        {
            for (int i = layer.ChildCount - 1; i >= 0; i--)
            {
                var panel = layer.GetChild(i).GameObject.GetComponent<UICanvas>();
                if (panel is null || !panel.IsShow || !panel.GameObject.ActiveSelf) continue;
                // The lobby and the counter stay: their back step is the question to leave.
                if (ReferenceEquals(panel, UiMainLobby) || ReferenceEquals(panel, UICount)) continue;
                panel.OnBackPressed();
                return;
            }
        }
        if (UiMainLobby is { IsShow: true } && PopupQuit is not null) PopupQuit.Show(true, true);
    }
}
