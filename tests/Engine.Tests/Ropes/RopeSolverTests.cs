/*
 * Runs whole rope scenes and checks the simulated motion against simple physics: hanging weight,
 * pins on moving bodies, dragging, resting on the ground and a crowd of ropes at once. Scenes are
 * built with RopeKit and moved by Mover components on kinematic bodies. Where a brief error would
 * matter, a callback passed to RopeKit.Run records the worst value after each frame, so the checks
 * cover the whole run and not just its end.
 */
namespace Tavolinda.Engine.Tests.Ropes;

public sealed class RopeSolverTests
{
    private static readonly RopeDefinition TwoMetres = RopeDefinition.Create(2f, 20, 0.1f);

    [Fact]
    public void HangingRopeSettlesStraightDownAtItsLengthAndItsPinCarriesItsWeight()
    {
        using var rt = RopeKit.Start(out var solver);
        // Extra damping lets the swing die out within the ten seconds, so the final pose and pin
        // force can be compared with the rest state.
        solver.Damping = 2f;
        var anchor = RopeKit.Anchor(new Vector3(0, 5, 0));
        var rope = RopeKit.Rope(TwoMetres, anchor.Transform.Position);
        var batch = RopeKit.PinEnds(rope, anchor, null);

        RopeKit.Run(rt, 10f);

        Assert.InRange(rope.CurrentLength, TwoMetres.RestLength * 0.98f, TwoMetres.RestLength * 1.03f);
        var bottom = rope.GetParticlePosition(19);
        // The anchor is at 5 and the rope is 2 long, so the free end belongs at 3.
        Assert.InRange(bottom.Y, 2.95f, 3.05f);
        Assert.InRange(MathF.Abs(bottom.X) + MathF.Abs(bottom.Z), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(anchor.Transform.Position, rope.GetParticlePosition(0)), 0f, 1e-4f);
        float weight = 20 * TwoMetres.MassPerParticle * 9.81f;
        Assert.InRange(batch.GetForce(0), weight * 0.9f, weight * 1.1f);
    }

    [Fact]
    public void PinnedEndsFollowKinematicBodiesEveryStep()
    {
        using var rt = RopeKit.Start(out _);
        var a = RopeKit.Body(new Vector3(0, 2, 0), kinematic: true, name: "A");
        var b = RopeKit.Body(new Vector3(1.5f, 2, 0), kinematic: true, name: "B");
        a.GameObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 6);
        var swing = b.GameObject.AddComponent<Mover>();
        swing.Velocity = new Vector3(0, 0, 6);
        // Both bodies share the same forward velocity. With the swing they are at most about 1.61
        // apart, less than the rope's 2, so the pins are never asked to overstretch it.
        swing.Swing = new Vector3(0, 0.5f, 0.3f);
        swing.SwingRate = 4f;
        var rope = RopeKit.Rope(TwoMetres, a.Transform.Position);
        RopeKit.PinEnds(rope, a, b);

        float worst = 0f;
        RopeKit.Run(rt, 3f, () =>
        {
            worst = MathF.Max(worst, Vector3.Distance(rope.GetParticlePosition(0), a.Transform.Position));
            worst = MathF.Max(worst, Vector3.Distance(rope.GetParticlePosition(19), b.Transform.Position));
        });

        // Proves that the bodies really moved, 6 * 3 = 18; with both standing still the pin check
        // would pass for nothing.
        Assert.True(a.Transform.Position.Z > 17f);
        Assert.InRange(worst, 0f, 1e-3f);
    }

    [Fact]
    public void DynamicBodyPinnedToMovingBodyIsDraggedBehindAtAboutRopeLength()
    {
        using var rt = RopeKit.Start(out _);
        PhysicsFloor();
        var puller = RopeKit.Body(new Vector3(0, 0.5f, 0), kinematic: true, name: "Puller");
        puller.GameObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 4);
        var cart = RopeKit.Body(new Vector3(0, 0.25f, -1.5f), kinematic: false, mass: 2f, name: "Cart");
        var rope = RopeKit.Rope(TwoMetres, puller.Transform.Position);
        RopeKit.PinEnds(rope, puller, cart);

        float farthest = 0f;
        // The cart starts 1.5 behind on a rope of 2. These two seconds take up the slack and the
        // first jerk before the largest gap is recorded.
        RopeKit.Run(rt, 2f);
        RopeKit.Run(rt, 3f, () => farthest = MathF.Max(farthest, Vector3.Distance(puller.Transform.Position, cart.Transform.Position)));

        var gap = puller.Transform.Position - cart.Transform.Position;
        // The puller covers 4 * 5 = 20, so a cart trailing by a rope length ends near 18.
        Assert.True(cart.Transform.Position.Z > 15f, $"the cart only got to {cart.Transform.Position}");
        Assert.True(gap.Z > 0f, "the cart is not behind");
        Assert.InRange(gap.Length(), TwoMetres.RestLength * 0.8f, TwoMetres.RestLength * 1.05f);
        Assert.InRange(farthest, 0f, TwoMetres.RestLength * 1.05f);
        Assert.InRange(cart.GetComponent<Rigidbody>()!.Velocity.Z, 3.4f, 4.6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    public void RopeDroppedOnTheGroundRestsOnItAtHalfItsThickness(float ground)
    {
        using var rt = RopeKit.Start(out var solver);
        // The solver's own ground plane stops the rope; there is no floor collider in this scene.
        // The raised case shows that the height is really used.
        solver.GroundHeight = ground;
        var rope = RopeKit.Rope(TwoMetres, new Vector3(0, ground + 3f, 0));

        float lowest = float.MaxValue;
        RopeKit.Run(rt, 4f, () =>
        {
            for (int i = 0; i < rope.ActiveParticleCount; i++) lowest = MathF.Min(lowest, rope.GetParticlePosition(i).Y);
        });

        float radius = TwoMetres.Thickness / 2f;
        // Taken over all frames, so the rope may not dip into the ground on impact either.
        // Particles rest with their centres half a thickness, 0.05, above it.
        Assert.InRange(lowest, ground + radius - 1e-4f, float.MaxValue);
        for (int i = 0; i < rope.ActiveParticleCount; i++)
        {
            Assert.InRange(rope.GetParticlePosition(i).Y, ground + radius - 1e-4f, ground + radius + 0.01f);
            Assert.InRange(rope.GetParticleVelocity(i).Length(), 0f, 0.05f);
        }
    }

    [Fact]
    public void TwentyRopesBetweenMovingBodiesStayFiniteAndUnstretched()
    {
        using var rt = RopeKit.Start(out var solver);
        PhysicsFloor(width: 400f);
        var ropes = new List<Rope>();
        // The ropes draw from one source in turn, so adding or moving a Range call shifts the
        // values that later ropes get.
        var random = new RandomSource(7);
        for (int i = 0; i < 20; i++)
        {
            float x = i * 3f;
            var lead = RopeKit.Body(new Vector3(x, 1f, 0), kinematic: true, name: $"Lead {i}");
            var drive = lead.GameObject.AddComponent<Mover>();
            drive.Velocity = new Vector3(0, 0, random.Range(4f, 9f));
            drive.Swing = new Vector3(random.Range(-0.3f, 0.3f), random.Range(0f, 0.3f), random.Range(-0.3f, 0.3f));
            drive.SwingRate = random.Range(1f, 6f);
            // Half the ropes drag a dynamic body, half hang between two kinematic ones.
            RopeCollider tail;
            if (i % 2 == 0)
            {
                tail = RopeKit.Body(new Vector3(x, 0.25f, -1.5f), kinematic: false, mass: random.Range(0.5f, 3f), name: $"Tail {i}");
            }
            else
            {
                tail = RopeKit.Body(new Vector3(x + 0.7f, 1f, -0.7f), kinematic: true, name: $"Tail {i}");
                var follow = tail.GameObject.AddComponent<Mover>();
                // Matching the lead's velocity keeps the pair together. Offsets and swings add up
                // to at most about 1.84 apart, still within the rope's length of 2.
                follow.Velocity = drive.Velocity;
                follow.Swing = new Vector3(0.3f, 0.2f, 0.2f);
                follow.SwingRate = random.Range(1f, 6f);
            }
            var rope = RopeKit.Rope(TwoMetres, lead.Transform.Position);
            RopeKit.PinEnds(rope, lead, tail);
            ropes.Add(rope);
        }

        float worstSegment = 0f, worstLength = 0f;
        bool finite = true;
        RopeKit.Run(rt, 10f, () =>
        {
            foreach (var rope in ropes)
            {
                // Once false this stays false, so a single bad frame is remembered to the end.
                finite &= RopeKit.AllFinite(rope);
                worstSegment = MathF.Max(worstSegment, RopeKit.MaxSegment(rope));
                worstLength = MathF.Max(worstLength, rope.CurrentLength);
            }
        });

        // Checked first because a NaN would also upset the maxima below, with a less helpful
        // message.
        Assert.True(finite, "a particle went to NaN or infinity");
        Assert.Equal(20, solver.RopeCount);
        // A rope jerked taut may stretch a segment or two for a step; the rope as a whole hardly stretches.
        Assert.InRange(worstSegment, 0f, TwoMetres.SegmentLength * 1.2f);
        Assert.InRange(worstLength, 0f, TwoMetres.RestLength * 1.06f);
    }

    /// <summary>
    /// Gives the bodies a floor whose top is at height 0, reaching from Z = -10 to width - 10. With
    /// width 400 that leaves room for the fastest lead, which covers up to 9 * 10 = 90.
    /// </summary>
    private static void PhysicsFloor(float width = 60f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0, -0.5f, width / 2f - 10f);
        go.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
    }
}
