namespace Zentrix;

/// <summary>A placeholder on the track that becomes a boy or a girl buyer.</summary>
public class BuyerRandomizer : Behaviour
{
    public NoodleBuyer? girl;

    public NoodleBuyer? boy;

    /// <summary>Probability that the placeholder becomes a boy.</summary>
    public float chanceToBeBoy = 0.5f;

    /// <summary>Turn into a buyer with a product of its own on creation (decision areas call <see cref="Init"/> themselves).</summary>
    public bool autoSpawn;

    protected override void Awake()
    {
        base.Awake();
        if (!autoSpawn) return;
        var buyer = Init();
        var products = GameManager.Instance?.CarProductTypes;
        if (buyer is not null && products is { Count: > 0 }) buyer.SetCarProductType(products[RandomSource.Rules.Range(0, products.Count)]);
    }

    /// <summary>Puts a boy or a girl in the placeholder's place, in the level's scene, and removes the placeholder.</summary>
    public NoodleBuyer? Init()
    {
        float r = RandomSource.Rules.Value;
        bool isBoy = chanceToBeBoy >= 1f || r < chanceToBeBoy;
        var template = isBoy ? boy : girl;
        if (template is null)
        {
            Log.Warning($"{Name} has no {(isBoy ? "boy" : "girl")} buyer to put in its place.");
            return null;
        }
        var buyer = Instantiate(template, Transform.Position, Transform.Rotation);
        if (LevelManager.Instance?.GameObject.Scene is { } scene) SceneManager.MoveGameObjectToScene(buyer.GameObject, scene);
        Destroy(GameObject);
        return buyer;
    }
}
