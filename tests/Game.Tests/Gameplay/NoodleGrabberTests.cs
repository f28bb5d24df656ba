/*
 * Follows a noodle rope from the throw to the cut. Player.ThrowNoodleTo picks a grabber, which
 * pins its rope between the buyer's hand and the car and raises OnAttachStateChange; DetachHook
 * undoes both. The tests inspect the pins and renderers directly and compare the recorded events,
 * so a missing or doubled notification shows as well.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

public sealed class NoodleGrabberTests : IDisposable
{
    private readonly RunnerRig rig = new();
    private readonly List<(NoodleGrabber Grabber, bool Attached)> changes = [];

    /// <summary>
    /// The event is static and outlives the test, so the subscription made here is undone in
    /// Dispose, before the rig goes, and teardown cannot add to the list.
    /// </summary>
    public NoodleGrabberTests() => NoodleGrabber.OnAttachStateChange += Record;

    public void Dispose()
    {
        NoodleGrabber.OnAttachStateChange -= Record;
        rig.Dispose();
    }

    private void Record(NoodleGrabber grabber, bool attached) => changes.Add((grabber, attached));

    [Fact]
    public void A_thrown_rope_ties_the_buyers_hand_to_the_cars_anchor_and_cuts_once()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(3f, 0f, -2f), rig.First);
        rig.Run(1);
        var idle = player.GetNewNoodleGrabber()!;
        Assert.False(idle.IsAttaching());
        Assert.False(idle.rope!.Enabled);

        player.ThrowNoodleTo(buyer);
        var grabber = player.AttractedBuyers[buyer];
        Assert.True(grabber.IsAttaching());
        Assert.True(grabber.ropeRenderer!.Enabled);
        // Pin 0 holds the buyer's end and pin 1 the car's end, at the rope's last particle. Each
        // offset is the local position of the hand or anchor, and the infinite threshold keeps
        // force from tearing the buyer's pin.
        var batch = grabber.rope!.PinConstraints.GetBatch(0);
        Assert.Equal(2, batch.ActiveCount);
        Assert.Same(buyer.RopeCollider, batch.GetCollider(0));
        Assert.True(Vector3.Distance(buyer.NoodleHoldingPos!.LocalPosition, batch.GetOffset(0)) < 1e-4f);
        Assert.Same(player.GetComponent<RopeCollider>(), batch.GetCollider(1));
        Assert.Equal(player.noodleGrabberParent!.LocalPosition, batch.GetOffset(1));
        Assert.Equal(grabber.rope.ActiveParticleCount - 1, batch.GetParticle(1));
        Assert.True(float.IsPositiveInfinity(batch.GetBreakThreshold(0)));

        Assert.True(grabber.DetachHook());
        // A second cut reports false and raises no event, so the list below ends with one true and
        // one false.
        Assert.False(grabber.DetachHook());
        Assert.False(grabber.IsAttaching());
        Assert.False(grabber.ropeRenderer.Enabled);
        Assert.Null(grabber.rope.Definition);
        Assert.Equal([(grabber, true), (grabber, false)], changes);
    }

    [Fact]
    public void Without_a_tube_the_rope_is_a_chain_of_the_buyers_product()
    {
        // The callback edits the grabber template before the car makes its ropes from it: the tube
        // renderer goes and a chain renderer takes its place.
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f), p =>
        {
            var template = p.noodleGrabberTemplates[0];
            EngineObject.DestroyImmediate(template.ropeRenderer!);
            template.ropeRenderer = null;
            template.chainRenderer = template.GameObject.AddComponent<RopeChainRenderer>();
        });
        var buyer = rig.AddBuyer(new Vector3(3f, 0f, -2f), rig.Second);
        rig.Run(1);
        // Changed after the ropes exist, so the links must follow the buyer's product at the time
        // of the throw, not the one it was created with.
        buyer.SetCarProductType(rig.First);

        player.ThrowNoodleTo(buyer);
        var chain = player.AttractedBuyers[buyer].chainRenderer!;
        Assert.True(chain.Enabled);
        Assert.Equal([TemplateStorage.Instance!.ProductChangerItems[rig.First]], chain.LinkTemplates);

        player.AttractedBuyers[buyer].DetachHook();
        Assert.False(chain.Enabled);
    }

    [Fact]
    public void Throwing_a_rope_that_is_already_in_the_simulation_changes_nothing()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var first = rig.AddBuyer(new Vector3(3f, 0f, -2f), rig.First);
        var second = rig.AddBuyer(new Vector3(-3f, 0f, -2f), rig.First);
        rig.Run(1);
        player.ThrowNoodleTo(first);
        var grabber = player.AttractedBuyers[first];
        changes.Clear();

        // Calls the grabber directly, past the player's own checks, so the grabber itself has to
        // refuse while it is tied to the first buyer.
        grabber.ThrowNoodle(second, second.RopeCollider);

        Assert.Same(first.NoodleHoldingPos, grabber.TargetPoint);
        Assert.Same(first.RopeCollider, grabber.rope!.PinConstraints.GetBatch(0).GetCollider(0));
        Assert.Empty(changes);
    }

    [Fact]
    public void Without_a_rope_solver_nothing_is_thrown_and_the_buyer_is_dropped_at_the_finish()
    {
        // Removed before the runner is added, so its ropes never find a solver.
        EngineObject.DestroyImmediate(rig.Solver.GameObject);
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(3f, 0f, -2f), rig.First);
        rig.Run(1);
        using var log = new LogCapture();

        player.ThrowNoodleTo(buyer);

        Assert.False(player.AttractedBuyers[buyer].IsAttaching());
        Assert.Empty(changes);
        Assert.True(log.Count(LogLevel.Error) > 0);
        // The failed throw still leaves an entry without a tied rope; UpdateBuyers is what clears
        // it.
        player.UpdateBuyers();
        Assert.Empty(player.AttractedBuyers);
    }

    [Fact]
    public void A_roped_buyer_is_dragged_along_behind_the_car()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var buyer = rig.AddBuyer(new Vector3(1.5f, 0f, -3f), rig.First);
        rig.Run(1);
        player.ThrowNoodleTo(buyer);
        player.Mover!.CanMove = true;
        rig.Run(100);

        var grabber = player.AttractedBuyers[buyer];
        // The car must really have moved: buyer and car start about 3.4 apart, so the reach check
        // below would pass for a car standing still.
        Assert.True(player.Transform.Position.Z > 15f, $"the car only reached {player.Transform.Position}");
        float reach = grabber.rope!.RestLength + 4f;
        Assert.True(Vector3.Distance(buyer.Transform.Position, player.Transform.Position) < reach,
            $"buyer at {buyer.Transform.Position}, car at {player.Transform.Position}");
    }
}
