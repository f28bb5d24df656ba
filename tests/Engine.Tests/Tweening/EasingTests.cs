/*
 * Checks Easing.Evaluate, which maps a progress t in 0..1 to an eased fraction. Sample values pin
 * each curve's formula, while the shared rules (exact ends, clamping, the halfway point of the
 * in-out forms) are tested separately. The Back eases may leave the 0..1 range between their ends,
 * and an optional third argument sets how far.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    public void EaseTakesItsValue(Ease ease, float t, float expected)
    {
        // InOutQuad shows how the in-out forms join two halves: 2 * 0.25² = 0.125 on the way in,
        // and 1 - 2 * 0.25² = 0.875 at 0.75.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added ease is covered by the end and clamp checks
        // without touching this test.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndClamps(Ease ease)
    {
        // These comparisons have no tolerance: a tween relies on exactly 0 and 1 to land on its
        // end values. NaN counts as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutBack)]
    public void InOutEasesAreHalfwayAtTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void InBackDipsBelowZeroAndOutBackOvershootsOne()
    {
        float minIn = 0f, maxOut = 1f;
        for (int i = 1; i < 100; i++)
        {
            // The seeds 0 and 1 are the end values, so only a real dip or overshoot can move them.
            minIn = MathF.Min(minIn, Easing.Evaluate(Ease.InBack, i / 100f));
            maxOut = MathF.Max(maxOut, Easing.Evaluate(Ease.OutBack, i / 100f));
        }
        // The classic overshoot of 1.70158 peaks about 10 % past the ends.
        Assert.InRange(minIn, -0.11f, -0.09f);
        Assert.InRange(maxOut, 1.09f, 1.11f);
    }

    [Fact]
    public void OvershootShapesTheBackEases()
    {
        // InBack is t² * ((s + 1) * t - s). With s = 0 that is plain t³, 0.125 at 0.5; with s = 3
        // it is 0.25 * (2 - 3) = -0.25, lower than the default's -0.0877.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), 6);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.5f, 3f) < Easing.Evaluate(Ease.InBack, 0.5f));
    }
}
