/*
 * Checks the values a tween writes: exact landing for each value type, easing, rounding, and how
 * start and end values are chosen or changed. Tests start from a known Box, run part or all of the
 * duration and compare with start + (end - start) × eased progress. The start is normally read
 * when the tween starts, after any delay, while From and the Change methods override it. Linear
 * ease is set where a midway value has to be worked out by hand.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class ValueTweenTests : TweenFixture
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutBack)]
    public void EveryValueKindLandsExactlyOnItsEnd(Ease ease)
    {
        // Most of these fractions have no exact float form, so start + (end - start) could miss
        // the end by a last digit. The exact comparisons below therefore need the end value itself
        // to be written, also for the Back eases, which leave the range between start and end on
        // their way.
        var b = new Box { F = 0.1f, I = 3, V2 = new Vector2(0.1f, 0.7f), V3 = new Vector3(0.3f, -0.1f, 9f), C = new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        var endQ = Quaternion.Normalize(MathUtil.Euler(12f, 170f, 33f));
        var endC = new Color(0.9f, 0.7f, 0.3f, 1f);
        Tweens.To(() => b.F, v => b.F = v, 0.7f, 0.9f).SetEase(ease);
        Tweens.To(() => b.I, v => b.I = v, -17, 0.9f).SetEase(ease);
        Tweens.To(() => b.V2, v => b.V2 = v, new Vector2(1.3f, -0.3f), 0.9f).SetEase(ease);
        Tweens.To(() => b.V3, v => b.V3 = v, new Vector3(0.7f, 0.1f, -3.3f), 0.9f).SetEase(ease);
        Tweens.To(() => b.Q, v => b.Q = v, endQ, 0.9f).SetEase(ease);
        Tweens.To(() => b.C, v => b.C = v, endC, 0.9f).SetEase(ease);

        Run(0.9f);

        Assert.Equal(0.7f, b.F);
        Assert.Equal(-17, b.I);
        Assert.Equal(new Vector2(1.3f, -0.3f), b.V2);
        Assert.Equal(new Vector3(0.7f, 0.1f, -3.3f), b.V3);
        Assert.Equal(endQ, b.Q);
        Assert.Equal(endC, b.C);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void LinearTweenIsProportionalToTime()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 10f, 1f).SetEase(Ease.Linear);
        Run(0.3f);
        Near(3f, b.F);
        Assert.True(t.IsPlaying);
        Near(0.3f, t.Elapsed);
    }

    [Fact]
    public void DefaultEaseIsTheSystemsAndCanBeChanged()
    {
        var b = new Box();
        Assert.Equal(Ease.OutQuad, Tweens.To(() => b.F, v => b.F = v, 1f, 1f).Ease);
        Tweens.System.DefaultEase = Ease.InOutSine;
        Assert.Equal(Ease.InOutSine, Tweens.To(() => b.F, v => b.F = v, 1f, 1f).Ease);
        // Sequences do not take the system default: theirs is still Linear after the default was
        // changed.
        Assert.Equal(Ease.Linear, Tweens.Sequence().Ease);
    }

    [Fact]
    public void IntTweenRoundsEveryStep()
    {
        var b = new Box();
        var seen = new List<int>();
        Tweens.To(() => b.I, v => b.I = v, 10, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(b.I));
        // 0.0625 is a power of two, so the times add up without rounding error and the fourth step
        // falls exactly on the half.
        Run(1f, 0.0625f);
        // 0.25 s of 10 per second is 2.5: halves go away from zero.
        Assert.Equal(3, seen[3]);
        Assert.Equal(10, b.I);
        // Step i shows the time (i + 1) × 0.0625 s, which is (i + 1) × 0.625 of the value;
        // rounding to the nearest integer may stray by at most a half.
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i], (i + 1) * 0.625 - 0.5, (i + 1) * 0.625 + 0.5);
    }

    [Fact]
    public void QuaternionTweenTakesTheShortestArc()
    {
        var b = new Box { Q = MathUtil.Euler(0f, 350f, 0f) };
        Tweens.To(() => b.Q, v => b.Q = v, MathUtil.Euler(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // From 350° to 10° the short way is 20° through 0°, so the middle is no rotation at all.
        // The long way round would stand at 180° here.
        SameRotation(Quaternion.Identity, b.Q, 0.05f);
    }

    [Fact]
    public void ChangeEndValueWhileRunningSteersTheRestOfTheTween()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(5f, b.F);
        t.ChangeEndValue(20f);
        Runtime.Frame(Step);
        // The start stays 0 and the elapsed time is kept, so the value jumps from 5 to 20 × 0.52 =
        // 10.4 in one step instead of gliding on from 5.
        Near(20f * 0.52f, b.F);
        Run(0.48f);
        Assert.Equal(20f, b.F);
        Assert.Equal(20f, t.EndValue);
    }

    [Fact]
    public void ChangeEndValueCanSnapTheStartAndChangeTheDuration()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // Snapping makes the shown 5 the new start. The elapsed 0.5 s is kept, though, so after
        // another 0.5 s the tween is at 1 s of 2 s, and it ends after 1.5 s more, not 2.
        t.ChangeEndValue(0f, 2f, snapStartValue: true);
        Assert.Equal(5f, t.StartValue, 3);
        Run(0.5f);
        // Halfway through the new 2 s, from 5 toward 0.
        Near(2.5f, b.F, 2e-3f);
        Run(1f);
        Assert.Equal(0f, b.F);
    }

    [Fact]
    public void ChangeStartValueWhileRunningTakesEffectAtTheNextStep()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        t.ChangeStartValue(-10f);
        // The change writes nothing by itself; the shown value stays until the next step, which
        // gives -10 + 20 × 0.52 = 0.4.
        Assert.Equal(5f, b.F, 3);
        Runtime.Frame(Step);
        Near(-10f + 20f * 0.52f, b.F);
    }

    [Fact]
    public void KeptTweenCountsFromWhatWasShownWhenRestartedWithNewValues()
    {
        // The coin counter: one tween kept for reuse, its values changed before every replay.
        int shown = 0;
        int completions = 0;
        var t = Tweens.To(() => shown, v => shown = v, 50, 0.3f).SetAutoKill(false).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(0.3f);
        Assert.Equal(50, shown);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);

        // Restart goes back to the stored start value, so the start must be set to what is shown;
        // otherwise the counter would drop to 0 first.
        t.ChangeValues(shown, 80);
        t.Restart();
        Assert.Equal(50, shown);
        Run(0.15f, 0.05f);
        // Three steps of 0.05 s are half of 0.3 s, and halfway from 50 to 80 is 65.
        Assert.Equal(65, shown);
        Run(0.15f, 0.05f);
        Assert.Equal(80, shown);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsMade()
    {
        var b = new Box { F = 1f };
        var t = Tweens.To(() => b.F, v => b.F = v, 2f, 1f).SetDelay(0.2f);
        b.F = 1.5f;
        Run(0.1f);
        Assert.False(t.IsStarted);
        b.F = 1.8f;
        Run(0.12f);
        // The delay ends within this run, and the start is the value at that moment: not the 1 at
        // creation, nor the 1.5 set before the first frame.
        Assert.Equal(1.8f, t.StartValue);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        var b = new Box { F = 3f, V3 = new Vector3(1f, 2f, 3f) };
        Tweens.To(() => b.F, v => b.F = v, 2f, 0.5f).SetRelative();
        Tweens.To(() => b.V3, v => b.V3 = v, new Vector3(1f, 0f, -1f), 0.5f).SetRelative();
        Run(0.5f);
        Assert.Equal(5f, b.F);
        Assert.Equal(new Vector3(2f, 2f, 2f), b.V3);
        // A sequence has no end value of its own to offset, so the setting is refused rather than
        // ignored.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().SetRelative());
    }

    [Fact]
    public void FromPlaysFromTheGivenValueToTheCurrentOne()
    {
        var b = new Box { F = 4f };
        Tweens.To(() => b.F, v => b.F = v, 10f, 1f).From().SetEase(Ease.Linear);
        // From writes the starting value at once, before any frame, so the old value is not shown
        // for a frame. The current 4 becomes the end, and halfway from 10 to 4 is 7.
        Assert.Equal(10f, b.F);
        Run(0.5f);
        Near(7f, b.F);
        Run(0.5f);
        Assert.Equal(4f, b.F);

        var c = new Box { F = 4f };
        // With an argument, From sets just the start; the end stays the 10 given to To.
        Tweens.To(() => c.F, v => c.F = v, 10f, 1f).From(0f).SetEase(Ease.Linear);
        Assert.Equal(0f, c.F);
        Run(1f);
        Assert.Equal(10f, c.F);
    }

    [Fact]
    public void FieldOfViewStyleSwingGoesOutAndComesBackLater()
    {
        // The corner's camera swing: out by 5 over 0.5 s, and back after waiting 2 s.
        var cam = new Box { F = 60f };
        Tweens.To(() => cam.F, v => cam.F = v, 65f, 0.5f).SetEase(Ease.OutSine);
        // Both tweens drive the same value. This one writes nothing during its delay and reads its
        // start afterwards, so it begins from the 65 the first one left.
        Tweens.To(() => cam.F, v => cam.F = v, 60f, 0.5f).SetDelay(2f).SetEase(Ease.InSine);
        Run(0.5f);
        Assert.Equal(65f, cam.F);
        Run(1.5f);
        Assert.Equal(65f, cam.F);
        Run(0.5f);
        Assert.Equal(60f, cam.F);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        var b = new Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => b.F, v => b.F = v, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => b.F, v => b.F = v, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, v => b.F = v, 1f, 1f));
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.1f));
        // -1 is the lowest count accepted and means endless, so -2 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetEase((Ease)999));
        t.Kill();
        // Changing values on a killed tween throws, whereas Restart and Kill on one do nothing.
        Assert.Throws<InvalidOperationException>(() => t.ChangeEndValue(3f));
    }
}
