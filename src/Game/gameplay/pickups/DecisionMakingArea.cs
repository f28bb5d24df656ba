namespace Zentrix.Tavolinda;

/// <summary>
/// Two product gates side by side in front of a crowd. The gates offer the two products in play,
/// one each; the crowd is split between the products by <see cref="chance"/>, and once the runner
/// takes one gate both stop working.
/// </summary>
public class DecisionMakingArea : EnvironmentObject, ICarryProduct
{
    /// <summary>The area's gates; the first two are dealt the products.</summary>
    public ProductChanger[] productChangers = [];

    /// <summary>Places of the crowd; each turns into a buyer when the area is created.</summary>
    public BuyerRandomizer[] buyerRandomizers = [];

    /// <summary>
    /// Percentage (0 to 100) splitting the crowd: a buyer draws 0 to 99 and wants the area's drawn
    /// product only when the draw is above this, the other one otherwise.
    /// </summary>
    public float chance = 50f;

    /// <summary>The crowd made from the placeholders.</summary>
    [NonSerialized]
    public List<NoodleBuyer> noodleBuyers = [];

    protected override void Awake()
    {
        base.Awake();
        noodleBuyers.Clear();
        foreach (var placeholder in buyerRandomizers)
        {
            if (!IsAlive(placeholder)) continue;
            if (placeholder.Init() is { } buyer) noodleBuyers.Add(buyer);
        }
        foreach (var gate in productChangers)
        {
            if (IsAlive(gate)) gate.DecisionMakingArea = this;
        }
        UpdateProduct();
    }

    protected override void Start()
    {
        base.Start();
        LevelManager.Instance?.CarryProducts.Add(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LevelManager.Instance?.CarryProducts.Remove(this);
    }

    /// <summary>Deals the two products in play to the gates, in a random order, and splits the crowd between them.</summary>
    public void UpdateProduct()
    {
        var types = GameManager.Instance?.CarProductTypes;
        if (types is null || types.Count < 2)
        {
            Log.Warning($"{Name} cannot deal products: two products must be in play.");
            return;
        }
        if (productChangers.Length < 2 || !IsAlive(productChangers[0]) || !IsAlive(productChangers[1]))
        {
            Log.Warning($"{Name} needs two gates to offer a choice.");
            return;
        }

        var random = RandomSource.Rules;
        int a = random.Range(0, 2);
        productChangers[0].SetProductType(types[a]);
        productChangers[1].SetProductType(types[1 - a]);

        int b = random.Range(0, 2);
        foreach (var buyer in noodleBuyers)
        {
            int c = random.Range(0, 100);
            if (!IsAlive(buyer)) continue;
            buyer.SetCarProductType(chance < c ? types[b] : types[1 - b]);
            buyer.IsManagedByOther = true;
        }
    }

    /// <summary>Closes every gate of the area and lets them shrink away.</summary>
    public void DisableProductChanger()
    {
        foreach (var gate in productChangers)
        {
            if (!IsAlive(gate)) continue;
            gate.CanChange = false;
            gate.Shrink();
        }
    }
}
