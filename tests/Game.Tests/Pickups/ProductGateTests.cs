/*
 * Checks the gates that change the product a runner carries. Most tests place a decision area with
 * two gates at z 30, send a runner or a buyer into one, and then read the product, each gate's
 * CanChange and its spawned item. Gates of an area are used up together, while a gate standing
 * alone goes on working. The rig's runner carries the first product to begin with, so the second
 * is used wherever a change has to be visible.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Pickups;

public sealed class ProductGateTests : IDisposable
{
    private readonly PickupRig pickups = new();

    public void Dispose() => pickups.Dispose();

    private RunnerRig Rig => pickups.Rig;

    /// <summary>
    /// The gate's first child is the part that shrinks, so its scale tells whether the gate has
    /// been closed visibly.
    /// </summary>
    private static Transform Display(ProductChanger gate) => gate.Transform.GetChild(0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_through_one_gate_switches_the_product_and_closes_and_shrinks_both(bool ownProduct)
    {
        var area = PickupRig.Place(pickups.Templates.DecisionArea, new Vector3(0f, 0f, 30f));
        var wanted = ownProduct ? Rig.First : Rig.Second;
        // Which gate offers which product is not fixed, so the gate is looked up by product, and
        // its twin is whichever one is left.
        var gate = area.productChangers[0].CarProductType == wanted ? area.productChangers[0] : area.productChangers[1];
        var twin = area.productChangers[0] == gate ? area.productChangers[1] : area.productChangers[0];
        Assert.NotEqual(gate.CarProductType, twin.CarProductType);
        Assert.NotNull(gate.spawnedItem);

        var player = pickups.Runner(new Vector3(gate.Transform.Position.X, 0.5f, 10f));
        var effects = SoundManager.Instance!.fxSound;
        // The sound source is shared by the whole game, so the count before the drive is kept and
        // only a rise is asked for.
        int sounds = effects.OneShotCount;
        Rig.RunUntil(() => !gate.CanChange);

        Assert.Equal(wanted, player.CarProductType);
        Assert.False(twin.CanChange);
        Assert.True(effects.OneShotCount > sounds);
        // Only the gate driven through loses its item at once. The twin keeps its own, though it
        // is closed in the same moment, and both displays then have 60 steps to shrink to nothing.
        Assert.Null(gate.spawnedItem);
        Assert.NotNull(twin.spawnedItem);

        Rig.Run(60);
        Assert.Equal(Vector3.Zero, Display(gate).LocalScale);
        Assert.Equal(Vector3.Zero, Display(twin).LocalScale);
    }

    [Fact]
    public void A_used_gate_of_an_area_changes_nothing_any_more()
    {
        var area = PickupRig.Place(pickups.Templates.DecisionArea, new Vector3(0f, 0f, 30f));
        // Picks the gate with the second product, because a runner already carrying the first
        // would look unchanged even if the gate still worked.
        var other = area.productChangers[0].CarProductType == Rig.Second ? area.productChangers[0] : area.productChangers[1];
        area.DisableProductChanger();

        var player = pickups.Runner(new Vector3(other.Transform.Position.X, 0.5f, 10f));
        // Waits for a position, not a product change, since no change is expected. At z 40 the
        // runner is well past the area at 30.
        Rig.RunUntil(() => player.Transform.Position.Z > 40f);

        Assert.Equal(Rig.First, player.CarProductType);
    }

    [Fact]
    public void A_buyer_passing_through_a_gate_changes_nothing()
    {
        var area = PickupRig.Place(pickups.Templates.DecisionArea, new Vector3(0f, 0f, 30f));
        var gate = area.productChangers[0];
        // The runner stays far behind and is not told to move; it is there only so that its
        // product can be checked after the buyer has stood in the gate.
        var player = Rig.AddRunner(new Vector3(0f, 0.5f, -20f));
        // A solid buyer on a body, standing right in the gate's volume.
        Rig.AddBuyer(gate.Transform.Position, gate.CarProductType);
        Rig.Run(5);

        Assert.True(gate.CanChange);
        Assert.True(area.productChangers[1].CanChange);
        Assert.Equal(Rig.First, player.CarProductType);
        Assert.NotNull(gate.spawnedItem);
    }

    [Fact]
    public void A_free_standing_gate_keeps_working_without_its_marker()
    {
        var root = GameObject.CreateTemplate("Lone Gate");
        ProductGates.Gate(root.Transform, "Gate", Vector3.Zero);
        var gate = PickupRig.Place(root.Transform, new Vector3(0f, 0f, 30f)).GetComponentInChildren<ProductChanger>()!;
        // No area hands out products here, so the gate is given one, and it must differ from the
        // runner's for the wait below to end.
        gate.SetProductType(Rig.Second);

        var player = pickups.Runner(new Vector3(0f, 0.5f, 10f));
        Rig.RunUntil(() => player.CarProductType == Rig.Second);

        Assert.True(gate.CanChange);
        Assert.Null(gate.spawnedItem);
        Assert.Equal(Vector3.One, Display(gate).LocalScale);
    }
}
