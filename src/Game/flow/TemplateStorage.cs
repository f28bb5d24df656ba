/// <summary>Templates and settings that several parts of the game share, set in the main scene.</summary>
public class TemplateStorage : Behaviour
{
    private static TemplateStorage? instance;

    /// <summary>The effect shown where the runner knocks a buyer down.</summary>
    public GameObject? bloodFx;

    /// <summary>The marker a product gate shows for each product.</summary>
    public Dictionary<CarProductType, GameObject> ProductChangerItems = [];

    /// <summary>The skies, taken in turn by the levels (the first by the first level).</summary>
    public SkyboxSetting[] skyboxes = [];

    /// <summary>The labels shown over the seats in the eating contest, one per seat in seat order.</summary>
    public Sprite[] multipliers = [];

    public static TemplateStorage? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            var found = FindObjectsOfType<TemplateStorage>(true);
            if (found.Count > 1)
            {
                Log.Warning($"There should not be more than one {nameof(TemplateStorage)}; keeping the first of {found.Count}.");
                for (int i = 1; i < found.Count; i++) Destroy(found[i].GameObject);
            }
            instance = found.Count > 0 ? found[0] : null;
            return instance;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }
}
