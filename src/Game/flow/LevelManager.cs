/// <summary>
/// The manager of one level scene: holds the level's result and the things on its track that carry a
/// product, and reports the level ready to the game manager before its first frame.
/// </summary>
public partial class LevelManager : Behaviour
{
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
    public Component? floor;

    public float FloorHeight => floor is null ? 0f : floor.Transform.Position.Y;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        Result = LevelResult.NotDecided;
    }

    protected override void Start()
    {
        base.Start();
        var skybox = GameManager.Instance?.SkyboxSetting;
        if (skybox is not null)
        {
            RenderSettings.Skybox = skybox.skybox;
            RenderSettings.FogColor = skybox.fogColor;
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
        Result = levelResult;
        GameManager.Instance?.EndCurrentLevel(levelResult);
    }

    /// <summary>The level's part of a revive: the result is open again.</summary>
    public void Revive() => Result = LevelResult.NotDecided;
}
