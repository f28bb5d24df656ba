/// <summary>
/// The main scene: the game manager, the player data, the shared templates, the camera and the sun,
/// the sound, the service start-up, the reminders, the ads and the screens.
/// It stays loaded.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        Zentrix.Tavolinda.PhysicsLayers.Apply();
        var root = new GameObject("GameManager");
        var data = root.AddComponent<PlayerDataManager>();
        var storage = root.AddComponent<TemplateStorage>();
        storage.skyboxes = Skies.All();
        RunContent.FillTemplateStorage(storage);
        RunContent.RegisterPets();
        // The item icons' models are built in the frames after the first level is up, not before the lobby.
        var icons = new ItemIcons { Deferred = true };
        data.DataTexture = CatalogContent.BuildIcons(icons, RunContent.ItemModels);
        root.AddComponent<ItemIconBaker>().icons = icons;
        storage.multipliers = MultiplierSprites.Shared;
        var game = root.AddComponent<GameManager>();
        root.AddComponent<RunnerPet>();
        game.playerDataManager = data;
        game.tutorialStartIndex = 1 + GameContent.BonusSceneCount;
        game.levelStartIndex = game.tutorialStartIndex + GameContent.TutorialSceneCount;
        game.mainCamera = BuildCameraAndSun();
        game.fxWinTemplate = WinEffects.Confetti();
        PickupTemplates.Shared.UseBuyers(RunContent.Girl, RunContent.Boy);
        game.specialEnvironmentObjects =
        [
            // A key on every third level, and now and then an extra can tower to knock over for coins.
            Special(PickupTemplates.Shared.Key, 10f, SpawnRule.LevelStep, step: 3),
            Special(HazardTemplates.Shared.CanTower, 8f, SpawnRule.Percentage, percentage: 40f),
        ];
        BuildSound();
        new GameObject("GameService").AddComponent<GameService>();
        new GameObject("NotificationManager").AddComponent<NotificationManager>().data = NotificationTexts.Build();
        AdContent.Build(null);
        game.uiController = UiContent.Build(data.DataTexture, CatalogContent.BuildShop());
    }

    /// <summary>Where the camera sits behind the runner, in the runner's own space, and how far it looks down.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 19f, -17f);
    public const float CameraPitch = 40f;
    public const float CameraFieldOfView = 62f;

    private static SpecialEnvironmentObject Special(EnvironmentObject obj, float chance, SpawnRule rule, int step = 0, float percentage = 0f) => new()
    {
        environmentObjectInformation = new EnvironmentObjectInformation { environmentObject = obj, chance = chance },
        spawnRule = rule,
        step = step,
        percentage = percentage,
    };

    private static CameraController BuildCameraAndSun()
    {
        // Behind and above the runner's start, tilted down; the controller follows the runner from here.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(CameraOffset, MathUtil.Euler(CameraPitch, 0f, 0f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = CameraFieldOfView;
        lens.CullingMask = ~(1 << ShopCharacter.PreviewLayer);
        var controller = camera.AddComponent<CameraController>();
        controller.camera = lens;
        controller.offset = CameraOffset;

        // A warm afternoon sun from high behind the camera's right shoulder.
        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1f;
        return controller;
    }

    private static void BuildSound()
    {
        var sounds = SoundLibrary.Shared;
        var go = new GameObject("SoundManager");
        var data = go.AddComponent<SoundData>();
        data.AudioClickBtn = sounds.AudioClickBtn;
        data.AudioRevive = sounds.AudioRevive;
        data.AudioReward = sounds.AudioReward;
        data.AudioSpinWheel = sounds.AudioSpinWheel;
        data.AudioWin = sounds.AudioWin;
        data.AudioLose = sounds.AudioLose;
        data.AudioFullBar = sounds.AudioFullBar;
        data.AudioKey = sounds.AudioKey;
        data.AudioLobby = sounds.AudioLobby;
        data.AudioBgs = [.. sounds.AudioBgs];
        data.AudioShopTransition = sounds.AudioShopTransition;
        data.AudioHitCan = sounds.AudioHitCan;
        data.AudioHumanFall = sounds.AudioHumanFall;
        data.AudioCarFly = sounds.AudioCarFly;
        data.AudioGirlHit = sounds.AudioGirlHit;
        data.AudioBoyHit = sounds.AudioBoyHit;
        data.audiosGirlConnect = [.. sounds.AudiosGirlConnect];
        data.audiosBoyConnect = [.. sounds.AudiosBoyConnect];

        var manager = go.AddComponent<SoundManager>();
        manager.soundData = data;
        manager.bgMusic = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
        manager.fxSound = new GameObject("Effects", go.Transform).AddComponent<AudioSource>();
        manager.fxSoundFootStep = new GameObject("Footsteps", go.Transform).AddComponent<AudioSource>();
        manager.fxSoundFootStep.Clip = sounds.Tick;
        manager.fxSoundFootStep.Loop = true;
    }
}
