using Zentrix;
using Zentrix.Tavolinda.SkinChanger;

/// <summary>
/// Brings the worn pet along on runs: whenever a new runner appears (each level) or the shop says the
/// worn pet changed, the pet is put behind the runner, in the runner's scene so it goes with the level,
/// and follows it. Only a pet the player owns comes along.
/// </summary>
public class RunnerPet : Behaviour
{
    [NonSerialized] private Player? runner;
    [NonSerialized] private PetController? pet;

    public static RunnerPet? Instance { get; private set; }

    /// <summary>The pet following the runner now, if any.</summary>
    public PetController? Pet => IsAlive(pet) ? pet : null;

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

    // A reference test per frame: the store is read only when the runner changed.
    protected override void Update()
    {
        var current = Player.Instance;
        if (ReferenceEquals(current, runner)) return;
        runner = current;
        Refresh();
    }

    /// <summary>Puts the worn pet (or none) with the current runner.</summary>
    public void Refresh()
    {
        var current = Player.Instance;
        runner = current;
        int id = WornPet();
        if (IsAlive(pet) && IsAlive(current) && pet.Id == id && ReferenceEquals(pet.Owner, current)) return;
        if (IsAlive(pet)) Destroy(pet.GameObject);
        pet = null;
        if (!IsAlive(current) || id < 0 || current.GameObject.Scene is not { } scene) return;
        var template = PetResources.Load(id);
        var controller = template?.GetComponent<PetController>();
        if (controller is null) return;
        pet = Instantiate(controller, current.Transform.Position, current.Transform.Rotation);
        SceneManager.MoveGameObjectToScene(pet.GameObject, scene);
        pet.Id = id;
        pet.Init(current);
    }

    private static int WornPet()
    {
        var data = GameManager.Instance?.PlayerDataManager;
        if (data is null) return -1;
        int id = data.GetIdEquipSkin(TypeEquipment.PET);
        return id >= 0 && data.GetUnlockSkin(TypeEquipment.PET, id) ? id : -1;
    }
}
