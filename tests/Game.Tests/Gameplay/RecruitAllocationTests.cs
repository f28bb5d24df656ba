using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

/// <summary>
/// A level ropes buyers all through its run, so a rope must cost nothing once the car has started: its
/// ropes are made before play, and a cut one is thrown again instead of a new one made.
/// </summary>
public sealed class RecruitAllocationTests : IDisposable
{
    private readonly RunnerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Ropes_thrown_followed_cut_and_thrown_again_allocate_nothing()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        // Round the car within a rope's length and apart, so that the rope work, not new contacts between buyers, is what is measured.
        var buyers = new NoodleBuyer[8];
        for (int i = 0; i < buyers.Length; i++)
        {
            float a = MathF.Tau * i / buyers.Length;
            buyers[i] = rig.AddBuyer(new Vector3(4.5f * MathF.Cos(a), 0f, 4.5f * MathF.Sin(a)), rig.First);
        }
        var held = new NoodleGrabber?[buyers.Length];
        rig.Run(5);
        // Rounds first, so that the physics has met the contacts the dragged buyers make.
        for (int i = 0; i < 3; i++) Round(player, buyers, held);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(player, buyers, held);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(held, g => Assert.True(g!.IsAttaching()));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_cut_rope_is_the_next_one_thrown_and_a_held_one_never_is()
    {
        var player = rig.AddRunner(new Vector3(0f, 0.5f, 0f));
        var a = rig.AddBuyer(new Vector3(-2f, 0f, -3f), rig.First);
        var b = rig.AddBuyer(new Vector3(2f, 0f, -3f), rig.First);
        rig.Run(5);
        player.ThrowNoodleTo(a);
        player.ThrowNoodleTo(b);
        var ropeA = player.AttractedBuyers[a];
        var ropeB = player.AttractedBuyers[b];
        Assert.NotSame(ropeA, ropeB);

        player.ReleaseBuyer(a);
        player.ThrowNoodleTo(a);

        Assert.Same(ropeA, player.AttractedBuyers[a]);
        Assert.True(ropeA.IsAttaching() && ropeB.IsAttaching());
        // Last among the car's ropes, where a newly made one would be.
        var anchor = ropeA.Transform.Parent!;
        Assert.Same(ropeA.Transform, anchor.GetChild(anchor.ChildCount - 1));
    }

    // Throws a rope to every buyer a frame apart, lets them follow, cuts every other one and throws again.
    private void Round(Player player, NoodleBuyer[] buyers, NoodleGrabber?[] held)
    {
        for (int i = 0; i < buyers.Length; i++) held[i]?.DetachHook();
        rig.Run(2);
        for (int i = 0; i < buyers.Length; i++)
        {
            held[i] = Throw(player, buyers[i]);
            rig.Run(1);
        }
        rig.Run(30);
        for (int i = 0; i < buyers.Length; i += 2) held[i]!.DetachHook();
        rig.Run(2);
        for (int i = 0; i < buyers.Length; i += 2) held[i] = Throw(player, buyers[i]);
        rig.Run(30);
    }

    private static NoodleGrabber Throw(Player player, NoodleBuyer buyer)
    {
        var grabber = player.GetNewNoodleGrabber()!;
        grabber.ThrowNoodle(buyer, buyer.RopeCollider);
        return grabber;
    }
}
