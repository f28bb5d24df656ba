using System.Collections;
using VantorTeam.Sdk.Services.Ads;
using Zentrix;

/// <summary>
/// The hub of the game, in the main scene: owns the game's state machine, the profile and the current
/// level record; decides which scene is the current level, loads it on top of the main scene, starts
/// and ends runs and advances the level sequence on a win.
/// </summary>
public class GameManager : Behaviour
{
    private static readonly WaitForSeconds EndgameDelay = new(1f);

    public static GameManager Instance { get; private set; } = null!;

    /// <summary>The player data store of the main scene.</summary>
    public PlayerDataManager playerDataManager = null!;

    /// <summary>The main camera's controller.</summary>
    public CameraController? mainCamera;

    /// <summary>The screens.</summary>
    public UiController? uiController;

    /// <summary>Normal levels to play between bonus levels, one entry per bonus level given; the last repeats.</summary>
    public int[] bonusStepInterstitial = [5];

    /// <summary>Build index of bonus level 1; 0 or less: no bonus levels.</summary>
    public int bonusStartIndex = 1;

    /// <summary>Build index of tutorial 1; 0 or less: no tutorial.</summary>
    public int tutorialStartIndex = 3;

    /// <summary>Build index of normal level 1.</summary>
    public int levelStartIndex = 4;

    /// <summary>The lowest normal level replayed once every normal level has been reached.</summary>
    public int loopLevelMin = 5;

    /// <summary>Optional environment objects that join normal levels when their rule allows.</summary>
    public SpecialEnvironmentObject[] specialEnvironmentObjects = [];

    /// <summary>The win effect copied into the level for each win, unless <see cref="objFxWin"/> is set.</summary>
    public GameObject? fxWinTemplate;

    /// <summary>A win effect kept in the scene and restarted on each win.</summary>
    public GameObject? objFxWin;

    /// <summary>Where on the screen the win effect appears, as a viewport point at the camera.</summary>
    public static readonly Vector3 WinFxViewportPoint = new(0.5f, 0.3f, 0f);

    private LevelManager? currentLevelManager;
    private readonly CarProductType[] carProductTypes = [CarProductType.CherryCake, CarProductType.Hamburger];
    private List<int>? loopLevels;

    public PlayerDataManager PlayerDataManager => playerDataManager;

    public GameFSM GameStateController { get; private set; } = null!;

    public Profile Profile { get; private set; } = null!;

    public DataLevel DataLevel { get; private set; } = null!;

    public bool IsLevelLoading { get; private set; }

    /// <summary>A level is loading or the loading screen is still up over it.</summary>
    public bool IsLoadingShown => IsLevelLoading || uiController?.Loading is { ActiveSelf: true };

    /// <summary>A level scene is loaded and running (without the error <see cref="CurrentLevelManager"/> logs when none is).</summary>
    public bool HasLevelLoaded => IsAlive(currentLevelManager);

    /// <summary>Sky, fog and night flag of the level being loaded.</summary>
    public SkyboxSetting? SkyboxSetting { get; private set; }

    /// <summary>The special environment objects allowed in the level being loaded.</summary>
    public EnvironmentObjectInformation[] EnvironmentObjectsInformation { get; private set; } = [];

    /// <summary>Entry 0 the runner's product, entry 1 the other product in play.</summary>
    public IReadOnlyList<CarProductType> CarProductTypes => carProductTypes;

    public int CurrentLevel => DataLevel.Level;

    /// <summary>The loaded level's manager; logs an error and gives null while no level is loaded.</summary>
    public LevelManager? CurrentLevelManager
    {
        get
        {
            if (IsAlive(currentLevelManager)) return currentLevelManager;
            Log.Error($"Level {DataLevel.Level} does not have a LevelManager or Level has not been loaded!");
            return null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        GameStateController = new GameFSM(this);
        Profile = new Profile(playerDataManager);
        Log.Enabled = false;
        DataLevel = playerDataManager.GetDataLevel();
    }

    protected override void Start()
    {
        base.Start();
        AdManager.Instance?.Init();
        LoadBannerAds();
        LoadLevel();
        uiController?.Init();
        if (IsAlive(mainCamera)) mainCamera.Init();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    protected override void Update()
    {
        if (IsAlive(currentLevelManager)) GameStateController.Tick();
    }

    protected override void FixedUpdate()
    {
        if (IsAlive(currentLevelManager)) GameStateController.PhysicsTick();
    }

    protected override void LateUpdate()
    {
        if (IsAlive(currentLevelManager)) GameStateController.LateTick();
    }

    public void ChangeState(GameState state) => GameStateController.ChangeState(state);

    /// <summary>Unloads the previous level scene and starts loading the current one.</summary>
    public void LoadLevel()
    {
        if (IsLevelLoading)
        {
            // A double click on a screen's button: a second level scene would load on top of the first.
            Log.Warning($"Level {DataLevel.Level} is already being loaded; the repeated request to load it is ignored.");
            return;
        }
        IsLevelLoading = true;
        if (DataLevel.Level != 0 && SceneManager.SceneCount > 1)
        {
            SceneManager.UnloadSceneAsync(SceneManager.GetSceneAt(1));
        }
        currentLevelManager = null;
        int index = GetCurrentLevelBuildIndex(DataLevel);
        if (index >= 1 && index < SceneManager.SceneCountInBuildSettings)
        {
            RandomSource.BeginLevel(DataLevel.DisplayLevel);
            SkyboxSetting = GetSkyboxSetting(DataLevel);
            EnvironmentObjectsInformation = GetSpecialEnvironmentObjects();
            UpdateProducts();
            SceneManager.LoadSceneAsync(index);
            uiController?.OpenLoading(true);
        }
        else
        {
            Log.Error("No valid scenes found!");
            // Nothing is on its way, so a later request must not be taken for a repeated one.
            IsLevelLoading = false;
            ChangeState(GameState.LOBBY);
        }
    }

    /// <summary>
    /// The sky of the record's level: the shared skies taken in turn by the level number the player
    /// sees, so that one level after another looks different; the first level gets the first sky.
    /// </summary>
    public SkyboxSetting? GetSkyboxSetting(DataLevel dataLevel)
    {
        var skies = TemplateStorage.Instance?.skyboxes;
        if (skies is not { Length: > 0 }) return null;
        int turn = (dataLevel.DisplayLevel - 1) % skies.Length;
        return skies[turn < 0 ? turn + skies.Length : turn];
    }

    /// <summary>The special objects whose rule lets them into the level being loaded; none outside normal levels.</summary>
    public EnvironmentObjectInformation[] GetSpecialEnvironmentObjects()
    {
        if (DataLevel.LevelType != LevelType.NormalLevel) return [];
        var allowed = new List<EnvironmentObjectInformation>();
        foreach (var special in specialEnvironmentObjects)
        {
            if (special.CanBeSpawned()) allowed.Add(special.environmentObjectInformation);
        }
        return [.. allowed];
    }

    /// <summary>Build index of the record's level. A level type that is switched off is skipped (and the record advanced and saved).</summary>
    public int GetCurrentLevelBuildIndex(DataLevel d)
    {
        RepairLevelRecord(d);
        while (d.LevelType != LevelType.NormalLevel)
        {
            int start = d.LevelType switch
            {
                LevelType.Tutorial => tutorialStartIndex,
                LevelType.Bonus => bonusStartIndex,
                _ => throw new ArgumentOutOfRangeException(nameof(d), d.LevelType, "Unknown level type."),
            };
            if (start >= 1)
            {
                int index = start + LevelOffset(d) - 1;
                if (index >= 0) return index;
            }
            IncreaseLevel(d);
        }
        int normal = d.Level + levelStartIndex - 1;
        if (normal >= 1) return normal;
        if (SceneManager.SceneCountInBuildSettings > 1) return 1;
        throw new InvalidOperationException("No scene to load!!!");
    }

    // Bonus levels keep counting up for ever, but only a few bonus scenes exist: once the count
    // passes them, the bonus scenes are played again in order instead of running into the scenes
    // that follow them (the tutorial and the normal levels).
    private int LevelOffset(DataLevel d)
    {
        if (d.LevelType != LevelType.Bonus || d.Level < 1) return d.Level;
        int bonusScenes = SceneRunLength(bonusStartIndex);
        return bonusScenes > 0 ? (d.Level - 1) % bonusScenes + 1 : d.Level;
    }

    // The scenes of one level type run from its start index up to the next start index above it, or
    // to the end of the build.
    private int SceneRunLength(int start)
    {
        int end = SceneManager.SceneCountInBuildSettings;
        if (bonusStartIndex > start && bonusStartIndex < end) end = bonusStartIndex;
        if (tutorialStartIndex > start && tutorialStartIndex < end) end = tutorialStartIndex;
        if (levelStartIndex > start && levelStartIndex < end) end = levelStartIndex;
        return end - start;
    }

    // A saved record may be damaged, or come from a build with more scenes. Rather than walk off the
    // build list (or loop for ever between a level that has no scene and its advance), it is moved to
    // the nearest level that exists: below 1 -> 1; a tutorial past the last tutorial scene -> normal
    // level 1; a normal level past the last scene -> the next normal level as a win would give it
    // (the replay pool once all were reached); a bonus interstitial step outside its table -> into
    // it. Bonus levels past the bonus scenes are valid (they replay those scenes). The game's own
    // record is saved repaired, with the old text kept as a backup.
    private void RepairLevelRecord(DataLevel d)
    {
        if (!Enum.IsDefined(d.LevelType)) return; // refused where the type is used
        var before = (d.Level, d.LevelType, d.BonusStepInterstitialIndex);
        if (d.Level < 1) d.Level = 1;
        if (d.LevelType == LevelType.Tutorial && tutorialStartIndex >= 1 && d.Level > SceneRunLength(tutorialStartIndex))
        {
            d.Level = 1;
            d.LevelType = LevelType.NormalLevel;
        }
        int normalScenes = SceneManager.SceneCountInBuildSettings - levelStartIndex;
        if (d.LevelType == LevelType.NormalLevel && normalScenes >= 1 && d.Level > normalScenes) d.Level = GetNextNormalLevel();
        d.BonusStepInterstitialIndex = Math.Clamp(d.BonusStepInterstitialIndex, -1, Math.Max(-1, bonusStepInterstitial.Length - 1));
        if (before == (d.Level, d.LevelType, d.BonusStepInterstitialIndex)) return;

        string was = $"level {before.Level}, {before.LevelType}, bonus step {before.BonusStepInterstitialIndex}";
        string now = $"level {d.Level}, {d.LevelType}, bonus step {d.BonusStepInterstitialIndex}";
        if (!ReferenceEquals(d, DataLevel))
        {
            Log.Warning($"A level record ({was}) names no level of this build; it was moved to {now}.");
            return;
        }
        string backup = playerDataManager.KeepDataLevelBackup();
        playerDataManager.SetDataLevel(d);
        Log.SavedDataProblem(LogLevel.Warning, $"The saved level record ({was}) names no level of this build; it was moved to {now} and saved, the old record is kept under \"{backup}\".");
    }

    public void IncreaseLevel() => IncreaseLevel(DataLevel);

    /// <summary>Advances the record to the next level of the sequence and saves it.</summary>
    public void IncreaseLevel(DataLevel d)
    {
        switch (d.LevelType)
        {
            case LevelType.NormalLevel:
                d.LevelCountToBonus--;
                if (d.LevelCountToBonus > 0 || bonusStartIndex < 1)
                {
                    d.Level = GetNextNormalLevel();
                }
                else
                {
                    d.BonusLevelIndex++;
                    d.Level = d.BonusLevelIndex;
                    d.LevelType = LevelType.Bonus;
                }
                break;
            case LevelType.Tutorial:
                if (tutorialStartIndex < 1 || d.Level >= SceneRunLength(tutorialStartIndex))
                {
                    d.Level = 1;
                    d.LevelType = LevelType.NormalLevel;
                }
                else
                {
                    d.Level++;
                }
                break;
            case LevelType.Bonus:
                d.BonusStepInterstitialIndex = d.BonusStepInterstitialIndex + 1 < bonusStepInterstitial.Length
                    ? d.BonusStepInterstitialIndex + 1
                    : bonusStepInterstitial.Length - 1;
                d.LevelCountToBonus = bonusStepInterstitial[d.BonusStepInterstitialIndex];
                d.Level = GetNextNormalLevel();
                d.LevelType = LevelType.NormalLevel;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(d), d.LevelType, "Unknown level type.");
        }
        d.IsKeyCollected = false;
        d.DisplayLevel++;
        playerDataManager.SetDataLevel(d);
    }

    /// <summary>The next normal level: the next new one, or once all were reached, one from the replay pool.</summary>
    public int GetNextNormalLevel()
    {
        int n = SceneManager.SceneCountInBuildSettings - levelStartIndex;
        int next = playerDataManager.GetMaxLevelReached() + 1;
        if (next <= n) return next;
        if (loopLevelMin > n)
        {
            loopLevelMin = n;
            if (n == 0) return -1;
        }
        loopLevels ??= [];
        if (loopLevels.Count == 0)
        {
            for (int level = Math.Max(1, loopLevelMin); level <= n; level++) loopLevels.Add(level);
        }
        int pick = RandomSource.Meta.Range(0, loopLevels.Count);
        int chosen = loopLevels[pick];
        loopLevels.RemoveAt(pick);
        return chosen;
    }

    /// <summary>Entry 0 becomes the equipped cart's product, entry 1 one of the other products at random.</summary>
    public void UpdateProducts()
    {
        int hat = playerDataManager.GetIdEquipSkin(TypeEquipment.HAT);
        var own = (CarProductType)hat;
        if (!Enum.IsDefined(own))
        {
            Log.Warning($"The equipped cart {hat} carries no known product; using {CarProductType.Noodle}.");
            own = CarProductType.Noodle;
        }
        carProductTypes[0] = own;
        var others = Enum.GetValues<CarProductType>();
        int count = 0;
        foreach (var p in others)
        {
            if (p != own) others[count++] = p;
        }
        carProductTypes[1] = others[RandomSource.Rules.Range(0, count)];
    }

    /// <summary>The shop closed with perhaps another cart: deal the products on the track again.</summary>
    public void OnPlayerChangeProduct()
    {
        UpdateProducts();
        var level = CurrentLevelManager;
        if (level is null) return;
        foreach (var carrier in level.CarryProducts.ToArray()) carrier.UpdateProduct();
    }

    /// <summary>Called by the level manager before its first frame.</summary>
    public void OnLevelFinishedLoading(LevelManager levelManager)
    {
        currentLevelManager = levelManager;
        ChangeState(GameState.LOBBY);
        uiController?.OpenLoading(false);
        IsLevelLoading = false;
        var lobby = uiController?.UiMainLobby;
        if (lobby is null) return;
        // Each new level can be started from its play button again.
        lobby.BtnPlay?.GameObject.SetActive(true);
        lobby.Show(true, true);
    }

    public void StartCurrentLevel()
    {
        Analytics.LogTapToPlay();
        ChangeState(GameState.IN_GAME);
    }

    /// <summary>The finish was crossed: with buyers they go to their seats, without any the level is lost.</summary>
    public void OnFinishLineReached()
    {
        if (GameStateController.GetCurrentStateID() != GameState.IN_GAME) return;
        // Buyers only ever follow a runner; with none on the track the finish is reached alone.
        int buyers = 0;
        var player = Player.Instance;
        if (IsAlive(player))
        {
            player.UpdateBuyers();
            buyers = player.AttractedBuyers.Count;
        }
        ChangeState(buyers <= 0 ? GameState.LOSE : GameState.MOVE_TO_SEAT);
    }

    public void EndCurrentLevel(LevelResult result)
    {
        // A level ends once: a repeated end (a double click, a late routine) would advance a won
        // level twice. A revive leaves END_GAME, so the revived run can end again.
        if (GameStateController.currentState?.GetId() == GameState.END_GAME)
        {
            Log.Warning($"Level {DataLevel.Level} has already ended; the repeated result {result} is ignored.");
            return;
        }
        ChangeState(GameState.END_GAME);
        if (result == LevelResult.Win) IncreaseLevel();
    }

    public void DelayedEndgame(LevelResult result) => StartCoroutine(DelayedEndgameRoutine(result));

    private IEnumerator DelayedEndgameRoutine(LevelResult result)
    {
        yield return EndgameDelay;
        EndCurrentLevel(result);
    }

    /// <summary>Back into the run after a revive.</summary>
    public void Revive()
    {
        CurrentLevelManager?.Revive();
        ChangeState(GameState.IN_GAME);
        SoundManager.Instance?.PlaySoundRevive();
    }

    /// <summary>Shows the win effect in front of the camera: the scene's own one restarted, else a new copy in the level.</summary>
    public void SpawnEffWin()
    {
        var point = IsAlive(mainCamera) && IsAlive(mainCamera.camera)
            ? mainCamera.camera.ViewportToWorldPoint(WinFxViewportPoint)
            : Vector3.Zero;
        if (IsAlive(objFxWin))
        {
            objFxWin.SetActive(false);
            objFxWin.Transform.Position = point;
            objFxWin.SetActive(true);
            return;
        }
        if (fxWinTemplate is null)
        {
            Log.Warning("There is no win effect to show.");
            return;
        }
        var level = CurrentLevelManager;
        var copy = Instantiate(fxWinTemplate, point, Quaternion.Identity, level?.Transform);
        if (!copy.ActiveSelf) copy.SetActive(true);
    }

    /// <summary>Asks for the banner; repeated on every run, since it only shows once the ad service has made it.</summary>
    public void LoadBannerAds() => AdManager.Instance?.ShowBanner(1);

    public void ShowInterAds(string placement) => AdManager.Instance?.ShowInterstitial(placement, (int)AdEnums.ShowType.INTERSTITIAL);

    public void ShowInterAdsEndGame(string placement) => ShowInterAds(placement);

    /// <summary>The lobby's interstitial, when the remote setting allows it.</summary>
    public void ShowInterLobby(string placement)
    {
        if (VantorRemoteConfig.GetBoolConfig("config_show_ad_inter_lobby", true)) ShowInterAds(placement);
    }

    public void Pause() => Time.TimeScale = 0f;

    public void Resume() => Time.TimeScale = 1f;

    public void OnKeyCollected()
    {
        DataLevel.IsKeyCollected = true;
        playerDataManager.SetDataLevel(DataLevel);
    }
}
