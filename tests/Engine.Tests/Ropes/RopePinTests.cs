/*
 * Covers the life of a rope pin: breaking under load, letting go while its collider is disabled,
 * being switched off when the collider is destroyed, and changing from solver indices to rope
 * particle numbers. Pins are gathered in a RopePinBatch, which takes effect once added to a rope's
 * PinConstraints. Forces and active counts are then read back from the batch after running frames.
 */
namespace Tavolinda.Engine.Tests.Ropes;

public sealed class RopePinTests
{
    /// <summary>
    /// Shares its name with the Rope component: in expressions such as Rope.RestLength it means
    /// this definition, in type positions the component.
    /// </summary>
    private static readonly RopeDefinition Rope = RopeDefinition.Create(2f, 20, 0.1f);

    // A 2 kg body hanging on a 1 kg rope: the top pin carries about 29 N.
    [Theory]
    [InlineData(60f, false)]
    [InlineData(15f, true)]
    public void PinBreaksOnlyWhenItsForcePassesTheThresholdAndSaysSo(float threshold, bool breaks)
    {
        using var rt = RopeKit.Start(out _);
        var top = RopeKit.Anchor(new Vector3(0, 6, 0));
        // Starts one rope length below the anchor, so the load builds up without a long drop.
        var weight = RopeKit.Body(new Vector3(0, 6 - Rope.RestLength, 0), kinematic: false, mass: 2f, name: "Weight");
        var rope = RopeKit.Rope(Rope, top.Transform.Position);
        // Built by hand because PinEnds gives both pins the same threshold, and here the weight's
        // pin must not break.
        var batch = new RopePinBatch();
        batch.AddPin(rope.GetSolverIndex(0), top, Vector3.Zero, Quaternion.Identity, 0f, 0f, threshold);
        batch.AddPin(rope.GetSolverIndex(19), weight, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        rope.PinConstraints.AddBatch(batch);
        var reports = new List<(Rope Rope, RopePinBatch Batch, RopeCollider Collider)>();
        // The collider is looked up inside the handler, while the pin index is still valid; after
        // a break, index 0 names another pin.
        rope.PinBroken += (r, b, pin) => reports.Add((r, b, b.GetCollider(pin)));

        RopeKit.Run(rt, 2f);

        float expected = (2f + 20 * Rope.MassPerParticle) * 9.81f;
        if (breaks)
        {
            var report = Assert.Single(reports);
            Assert.Same(rope, report.Rope);
            Assert.Same(batch, report.Batch);
            Assert.Same(top, report.Collider);
            Assert.Equal(1, batch.ActiveCount);
            // Active pins stay packed at the front, so the weight's pin has moved from index 1 to
            // 0.
            Assert.Same(weight, batch.GetCollider(0));
            Assert.True(weight.Transform.Position.Y < 0f, "the weight did not fall once its pin broke");
        }
        else
        {
            Assert.Empty(reports);
            Assert.Equal(2, batch.ActiveCount);
            Assert.InRange(batch.GetForce(0), expected * 0.9f, expected * 1.1f);
            Assert.InRange(weight.Transform.Position.Y, 6 - Rope.RestLength * 1.03f, 6 - Rope.RestLength * 0.97f);
        }
    }

    [Fact]
    public void PinsOfADisabledColliderLetGoAndHoldAgainWhenItReturns()
    {
        using var rt = RopeKit.Start(out _);
        var top = RopeKit.Anchor(new Vector3(0, 5, 0));
        var rope = RopeKit.Rope(Rope, top.Transform.Position);
        var batch = RopeKit.PinEnds(rope, top, null);

        RopeKit.Run(rt, 0.5f);
        top.Enabled = false;
        RopeKit.Run(rt, 0.5f);
        // Half a second of free fall is about 1.2 m, which takes the end from 5 to below 4.
        Assert.True(rope.GetParticlePosition(0).Y < 4f, "the rope is still held");
        Assert.Equal(0f, batch.GetForce(0));

        top.Transform.Position = new Vector3(3, 5, 0);
        top.Enabled = true;
        RopeKit.Run(rt, 0.1f);
        Assert.InRange(Vector3.Distance(rope.GetParticlePosition(0), top.Transform.Position), 0f, 1e-3f);
        // A disabled collider leaves its pin in the active count with zero force, unlike a break
        // or a destroyed collider.
        Assert.Equal(1, batch.ActiveCount);
    }

    [Fact]
    public void DestroyingAColliderSwitchesItsPinsOffWithoutReportingABreak()
    {
        using var rt = RopeKit.Start(out _);
        var top = RopeKit.Anchor(new Vector3(0, 5, 0));
        var bottom = RopeKit.Anchor(new Vector3(0, 3.5f, 0), "Bottom");
        var rope = RopeKit.Rope(Rope, top.Transform.Position);
        var batch = RopeKit.PinEnds(rope, top, bottom);
        int breaks = 0;
        rope.PinBroken += (_, _, _) => breaks++;

        RopeKit.Run(rt, 0.2f);
        EngineObject.Destroy(bottom.GameObject);
        RopeKit.Run(rt, 0.2f);

        Assert.Equal(1, batch.ActiveCount);
        Assert.Same(top, batch.GetCollider(0));
        Assert.Equal(0, breaks);
    }

    [Fact]
    public void PinsNameParticlesBySolverIndexUntilTheirBatchJoinsARope()
    {
        using var rt = RopeKit.Start(out _);
        var anchor = RopeKit.Anchor(Vector3.Zero);
        var first = RopeKit.Rope(Rope, Vector3.Zero, "First");
        var second = RopeKit.Rope(Rope, Vector3.One, "Second");
        // The first rope holds slots 0 to 19, so particle 5 of the second has solver index 25.
        Assert.Equal(20, second.GetSolverIndex(0));

        var batch = new RopePinBatch();
        batch.AddPin(second.GetSolverIndex(5), anchor, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        Assert.Throws<InvalidOperationException>(() => batch.GetParticle(0));
        // Index 25 lies outside the first rope. The rejected batch stays unowned, which is why the
        // second rope can still take it.
        Assert.Throws<ArgumentOutOfRangeException>(() => first.PinConstraints.AddBatch(batch));
        Assert.Equal(0, first.PinConstraints.BatchCount);

        second.PinConstraints.AddBatch(batch);
        Assert.Equal(5, batch.GetParticle(0));
        // Once joined, the batch belongs to the second rope and can't be added to another.
        Assert.Throws<InvalidOperationException>(() => first.PinConstraints.AddBatch(batch));
    }
}
