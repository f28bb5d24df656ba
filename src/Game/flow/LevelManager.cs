using Zentrix;

/// <summary>
/// The manager of one level scene: builds the level's track when the scene loads, holds the level's
/// result and the things on its track that carry a product, and reports the level ready to the game
/// manager before its first frame.
/// </summary>
public partial class LevelManager : Behaviour
{
    public const int DefaultSeatTotal = 5;

    /// <summary>The physics layer of hazards; a revive clears them around the runner.</summary>
    public const int HazardLayer = 8;
    public const float ReviveClearRadius = 20f;

    public static LevelManager? Instance { get; private set; }

    /// <summary>Objects whose product is chosen again when the runner's product changes; they add themselves.</summary>
    public List<ICarryProduct> CarryProducts = [];

    public LevelResult Result { get; set; } = LevelResult.NotDecided;

    /// <summary>Every buyer created in the level; each adds itself.</summary>
    public List<Zentrix.NoodleBuyer> BuyersInMap { get; set; } = [];

    /// <summary>The left and right walls of each leg, in leg order.</summary>
    [NonSerialized]
    public List<BoxCollider> boundLefts = [];

    [NonSerialized]
    public List<BoxCollider> boundRights = [];

    /// <summary>The left wall of the first leg.</summary>
    public BoxCollider BoundLeft => boundLefts[0];

    /// <summary>The right wall of the first leg.</summary>
    public BoxCollider BoundRight => boundRights[0];

    /// <summary>The ground of the level; every piece of the track stands at its height.</summary>
    public BoxCollider? floor;

    /// <summary>Seats at the finish's front row.</summary>
    public int seatTotal = DefaultSeatTotal;

    public BoxCollider? Floor => floor;

    public int SeatTotal => seatTotal;

    public float FloorHeight => floor is null ? 0f : floor.Transform.Position.Y;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        // Built a few pieces per frame behind the loading screen, with the game held still meanwhile,
        // so no frame of the load is long and the track comes out as if built at once.
        SceneManager.BuildOverFrames(SetUpLevelEnvironmentSteps());
    }

    /// <summary>Builds the level's track afresh.</summary>
    public void SetUpLevelEnvironment() => RunAll(SetUpLevelEnvironmentSteps());

    /// <summary><see cref="SetUpLevelEnvironment"/> a step at a time (see <see cref="GenerateMapSteps"/>).</summary>
    public System.Collections.IEnumerator SetUpLevelEnvironmentSteps()
    {
        Result = LevelResult.NotDecided;
        var map = GenerateMapSteps();
        while (map.MoveNext()) yield return null;
        AddInter();
        // Made in the runner's first frame, its spare ropes were a good part of the load's longest frame.
        // They go in the last step, not one of their own: a seeded load must last as many frames as before.
        Runner()?.MakeSpareRopes();
        // Room for the level's bodies to touch, made while the loading screen is up.
        Physics.MakeRoomAhead();
    }

    protected override void Start()
    {
        base.Start();
        var skybox = GameManager.Instance?.SkyboxSetting;
        if (skybox is not null)
        {
            RenderSettings.Skybox = skybox.skybox;
            RenderSettings.FogColor = skybox.fogColor;
            RenderSettings.AmbientLight = skybox.ambientLight;
            // The sun is the one light there is; the render world knows it without a walk over every object of the new level.
            if (EngineRuntime.Current.TryGetSystem<RenderWorld>(out var world) && world.Lights.Count > 0)
            {
                var sun = world.Lights[0];
                sun.Color = skybox.lightColor;
                sun.Intensity = skybox.lightIntensity;
            }
        }
        SoundManager.Instance?.SettingFxSound();
        GameManager.Instance?.OnLevelFinishedLoading(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ResetLevelState() => Result = LevelResult.NotDecided;

    /// <summary>Ends the level with a result and hands it to the game manager.</summary>
    public void EndGame(LevelResult levelResult)
    {
        // The first result stands until a revive opens the level again; a second end (a double
        // click, a trap touched after the finish) must neither change it nor advance the record.
        if (Result != LevelResult.NotDecided)
        {
            Log.Warning($"{Name} has already ended with {Result}; the repeated result {levelResult} is ignored.");
            return;
        }
        Result = levelResult;
        GameManager.Instance?.EndCurrentLevel(levelResult);
    }

    /// <summary>The level's part of a revive: the result is open again, the runner is back and the hazards around it are gone.</summary>
    public void Revive()
    {
        Result = LevelResult.NotDecided;
        var player = Player.Instance;
        if (!IsAlive(player)) return;
        player.Revive();
        ClearHazardsAround(player.Transform.Position);
    }

    /// <summary>Removes every hazard (the whole object it belongs to) within reach of a revived runner.</summary>
    public void ClearHazardsAround(Vector3 position)
    {
        foreach (var hit in Physics.OverlapSphere(position, ReviveClearRadius, 1 << HazardLayer))
        {
            Destroy(hit.Transform.Root.GameObject);
        }
    }
}
