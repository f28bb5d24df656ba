/*
 * Checks that RopeLengthCursor changes a loaded rope's length by adding or removing particles
 * while the pins at both ends keep hold.
 */
namespace Tavolinda.Engine.Tests.Ropes;

public sealed class RopeLengthCursorTests
{
    // Ten active particles 0.2 apart, room for twenty.
    private static readonly RopeDefinition Winch = RopeDefinition.Create(1.8f, 10, 0.05f, capacity: 20);

    [Theory]
    [InlineData(0.0f, true, 3.0f, 16)]
    [InlineData(0.5f, true, 2.5f, 14)]
    [InlineData(1.0f, false, 1.0f, 6)]
    [InlineData(0.5f, false, 0.6f, 4)]
    [InlineData(1.0f, true, 9.0f, 20)]
    public void ChangingLengthPaysOutOrTakesInParticlesAndThePinnedEndsStayPinned(float mu, bool direction, float length, int active)
    {
        using var rt = RopeKit.Start(out _);
        var top = RopeKit.Anchor(new Vector3(0, 5, 0));
        var side = RopeKit.Anchor(new Vector3(0.5f, 5, 0), "Side");
        var rope = RopeKit.Rope(Winch, top.Transform.Position);
        var batch = RopeKit.PinEnds(rope, top, side);
        var cursor = rope.GameObject.AddComponent<RopeLengthCursor>();
        cursor.CursorMu = mu;
        cursor.Direction = direction;
        RopeKit.Run(rt, 0.5f);

        cursor.ChangeLength(length);
        RopeKit.Run(rt, 3f);

        Assert.Equal(active, rope.ActiveParticleCount);
        Assert.Equal(MathF.Min(length, 19 * Winch.SegmentLength), rope.RestLength, 3);
        Assert.Equal(0, batch.GetParticle(0));
        // The end pin started on particle 9, so it has to be renumbered as the particle count
        // changes.
        Assert.Equal(active - 1, batch.GetParticle(1));
        Assert.InRange(Vector3.Distance(rope.GetParticlePosition(active - 1), side.Transform.Position), 0f, 1e-3f);
        Assert.InRange(rope.CurrentLength, rope.RestLength * 0.97f, rope.RestLength * 1.03f);
    }

    [Fact]
    public void AnUnloadedRopeCannotChangeLength()
    {
        using var rt = RopeKit.Start(out _);
        var rope = RopeKit.Rope(Winch, Vector3.Zero);
        var cursor = rope.GameObject.AddComponent<RopeLengthCursor>();
        // Clearing the definition unloads the rope, so there is nothing to resize. The NaN check
        // concerns the setter's argument instead.
        rope.Definition = null;

        Assert.Throws<InvalidOperationException>(() => cursor.ChangeLength(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => cursor.CursorMu = float.NaN);
    }
}
