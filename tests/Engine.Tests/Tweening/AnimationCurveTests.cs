/*
 * Checks how AnimationCurve turns keys into values. The tests build curves with the Linear and
 * EaseInOut factories, from explicit Keyframes or through AddKey, then sample them with Evaluate.
 * The expected numbers come from cubic Hermite interpolation, where each segment is shaped by the
 * outgoing tangent of its left key and the incoming tangent of its right key.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0.25f, 2.5f)]
    public void LinearCurveIsAStraightLine(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 2f, 1f, 4f);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(10f, 3f)]
    public void CurveHoldsItsEndValuesOutsideItsKeys(float t, float expected)
    {
        // The keys sit at times 2 and 4, so -5 must give the first value and 10 the last, with no
        // extrapolation. NaN falls on the first key's side.
        var curve = AnimationCurve.Linear(2f, 1f, 4f, 3f);
        Assert.Equal(expected, curve.Evaluate(t));
    }

    [Fact]
    public void FlatTangentsGiveASmoothStep()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // Hermite with zero slopes: 3t² - 2t³.
        Assert.Equal(0.028f, curve.Evaluate(0.1f), 5);
        Assert.Equal(0.972f, curve.Evaluate(0.9f), 5);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Slope 1 at both ends of a 0..1 rise is the straight line; slope 0 is the smooth step.
        var straight = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
        Assert.Equal(0.3f, straight.Evaluate(0.3f), 5);

        // A hump: rises with slope 4 and arrives with slope -4 at a lower key.
        var hump = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 0f, -4f, 0f));
        // h10 * dt * m0 + h11 * dt * m1 at s = 0.5: 0.125 * 2 * 4 + (-0.125) * 2 * (-4) = 2.
        Assert.Equal(2f, hump.Evaluate(1f), 5);
    }

    [Fact]
    public void JumpCurveRisesAndFallsThroughItsKeys()
    {
        // The keys are passed out of order, and curve[0] must still be the one at time 0. The
        // shape mirrors around 0.5, so 0.2 and 0.8 give equal values.
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(curve.Evaluate(0.2f), curve.Evaluate(0.8f), 5);
        Assert.Equal(0f, curve.Evaluate(1f));
    }

    /// <summary>
    /// An infinite outgoing tangent turns the segment into a step: 0.99 still gives 1, and the jump
    /// to 5 happens exactly at the next key.
    /// </summary>
    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysStayInTimeOrderWhenAddedAndRemoved()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, curve.Evaluate(0.5f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(10f, curve.Evaluate(-1f));
        // AddKey returns the index after sorting, so a key at time 0 goes in front of the one at
        // time 1 and gets index 0.
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(0.5f, 20f));
        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
        curve.RemoveKey(1);
        // With the 20 gone, the curve runs from 0 to 10 again, and halfway is 5.
        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
    }

    [Fact]
    public void NonFiniteKeysAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(0f, float.PositiveInfinity));
    }
}
