using Zentrix;
using Zentrix.Tavolinda;

/// <summary>
/// The pickups placed along the legs, made once and shared by every level: decision areas (two
/// product gates in front of a crowd) and the level's key. The crowds need the buyer templates,
/// handed over once with <see cref="UseBuyers"/>; until then an area's places stay empty.
/// </summary>
public sealed class PickupTemplates
{
    private static readonly Lazy<PickupTemplates> Instance = new(() => new PickupTemplates());

    public PickupTemplates()
    {
        DecisionArea = ProductGates.Area("Decision Area", 50f, ProductGates.Rows(2, 4, 12f));
        DecisionCrowd = ProductGates.Area("Decision Crowd", 70f, ProductGates.Rows(3, 4, 13f));
        KeyPickupFx = KeyPieces.PickupFx();
        Key = KeyPieces.Key(KeyPickupFx);
    }

    public static PickupTemplates Shared => Instance.Value;

    /// <summary>Two gates and eight buyers split evenly between the products.</summary>
    public DecisionMakingArea DecisionArea { get; }

    /// <summary>Two gates and twelve buyers, most of them (71 in 100) wanting one product and the rest the other.</summary>
    public DecisionMakingArea DecisionCrowd { get; }

    /// <summary>The level's key; tagged so that a level admits one at most.</summary>
    public EnvironmentObject Key { get; }

    /// <summary>The sparks of a picked-up key.</summary>
    public GameObject KeyPickupFx { get; }

    /// <summary>Every decision area, for handing them their buyers.</summary>
    public IReadOnlyList<DecisionMakingArea> DecisionAreas => [DecisionArea, DecisionCrowd];

    /// <summary>Gives every crowd place of every decision area the buyer templates it turns into.</summary>
    public void UseBuyers(NoodleBuyer girl, NoodleBuyer boy)
    {
        ArgumentNullException.ThrowIfNull(girl);
        ArgumentNullException.ThrowIfNull(boy);
        foreach (var area in DecisionAreas)
        {
            foreach (var place in area.buyerRandomizers)
            {
                place.girl = girl;
                place.boy = boy;
            }
        }
    }
}
