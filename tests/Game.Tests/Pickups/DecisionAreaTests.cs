/*
 * Checks the decision area, where a crowd of buyers is split between two products and two gates
 * offer one product each. PickupRig places the area in the level scene, and the tests read the
 * crowd it dealt, deal again through UpdateProduct, or destroy it. The area, not the buyer,
 * decides what its buyers want, and it is listed in the level manager's CarryProducts until it is
 * destroyed.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Pickups;

public sealed class DecisionAreaTests : IDisposable
{
    private readonly PickupRig pickups = new();

    public void Dispose() => pickups.Dispose();

    /// <summary>
    /// Lays the spots out in rows of ten, one unit apart from -4.5 to 4.5, with 1.5 between rows.
    /// Spot 23 gets x = 3 - 4.5 = -1.5 and, as 23 / 10 is the whole number 2, z = 3.
    /// </summary>
    private static Vector3[] Spots(int count)
    {
        var spots = new Vector3[count];
        for (int i = 0; i < count; i++) spots[i] = new Vector3(i % 10 - 4.5f, 0f, i / 10 * 1.5f);
        return spots;
    }

    [Fact]
    public void The_crowd_replaces_the_placeholders_and_the_gates_offer_both_products()
    {
        var area = PickupRig.Place(pickups.Templates.DecisionCrowd, new Vector3(0f, 0f, 30f));
        pickups.Rig.Run(1);

        Assert.Equal(area.buyerRandomizers.Length, area.noodleBuyers.Count);
        Assert.All(area.buyerRandomizers, p => Assert.False(EngineObject.IsAlive(p)));
        Assert.All(area.noodleBuyers, b => Assert.True(b.IsManagedByOther));
        Assert.All(area.productChangers, g => Assert.Same(area, g.DecisionMakingArea));
        var offered = new[] { area.productChangers[0].CarProductType, area.productChangers[1].CarProductType };
        Assert.Equal(new[] { pickups.Rig.First, pickups.Rig.Second }.Order(), offered.Order());
        Assert.Contains(area, LevelManager.Instance!.CarryProducts);
    }

    [Theory]
    // A buyer draws 0 to 99 and wants the area's drawn product only above the chance: 70 leaves 29 of 100.
    [InlineData(70f, 0.29f)]
    [InlineData(25f, 0.26f)]
    [InlineData(0f, 0.01f)]
    [InlineData(99f, 0f)]
    public void The_chance_splits_the_crowd_between_the_two_products(float chance, float minorityShare)
    {
        const int crowd = 100;
        const int deals = 10;
        var area = pickups.Area(chance, Spots(crowd));
        int minority = 0;
        for (int deal = 0; deal < deals; deal++)
        {
            // The first round counts the deal the area already has after being placed; only later
            // rounds deal again.
            if (deal > 0) area.UpdateProduct();
            int first = 0;
            foreach (var buyer in area.noodleBuyers) if (buyer.CarProductType == pickups.Rig.First) first++;
            Assert.Equal(crowd, area.noodleBuyers.Count);
            // The area's drawn product can be either of the two, so the smaller group is counted
            // whichever product it has: 29 or 71 buyers wanting the first product both add 29.
            minority += Math.Min(first, crowd - first);
        }
        // The share is taken over 1000 buyers and may be off by 0.05, so 0.29 accepts about 0.24
        // to 0.34. That tolerance would let a few strays pass at chance 99, hence the exact check
        // that follows.
        Assert.Equal(minorityShare, minority / (float)(crowd * deals), 1.5f / 30f);
        if (minorityShare == 0f) Assert.Equal(0, minority);
    }

    [Fact]
    public void Dealing_again_changes_neither_who_owns_the_crowd_nor_the_buyers_own_dealing()
    {
        var area = pickups.Area(50f, Spots(6));
        var buyer = area.noodleBuyers[0];
        var product = buyer.CarProductType;
        // Twenty calls make it very unlikely that a random redraw would land on the old product
        // each time and go unnoticed.
        for (int i = 0; i < 20; i++) buyer.UpdateProduct();
        Assert.Equal(product, buyer.CarProductType);

        EngineObject.Destroy(area.GameObject);
        pickups.Rig.Run(1);
        Assert.DoesNotContain(area, LevelManager.Instance!.CarryProducts);
    }
}
