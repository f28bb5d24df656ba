/*
 * Checks which clock moves a tween: scaled game time, real time when set independent, or the
 * physics steps. Each test sets Time.TimeScale or the update type, runs a known stretch of frames
 * and compares the value with the time that should have counted. Delays and delayed calls are
 * tested on the same clocks. Several runs stop just short of a boundary, then cross it, to pin
 * down the frame in which something happens.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void HalfTimeScaleDoublesTheRealTime()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0.5f;
        Run(1f);
        // One real second at half speed is 0.5 s of tween time, so the tween needs two real
        // seconds in all.
        Near(0.5f, b.F);
        Assert.True(t.IsPlaying);
        Run(1f);
        Assert.Equal(1f, b.F);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ZeroTimeScaleFreezesNormalTweensButNotIndependentOnes()
    {
        var scaled = new Box();
        var real = new Box();
        int starts = 0;
        Tweens.To(() => scaled.F, v => scaled.F = v, 1f, 0.5f).OnStart(() => starts++);
        // The single true makes the tween independent of the time scale, leaving its update type
        // alone.
        Tweens.To(() => real.F, v => real.F = v, 1f, 0.5f).SetUpdate(true);
        Time.TimeScale = 0f;
        Run(0.5f);
        Assert.Equal(0f, scaled.F);
        // Frozen time also holds back the start, not just the movement, so OnStart has not fired.
        Assert.Equal(0, starts);
        Assert.Equal(1f, real.F);

        Time.TimeScale = 1f;
        Run(0.5f);
        Assert.Equal(1f, scaled.F);
    }

    [Fact]
    public void IndependentTweenIgnoresAnyTimeScale()
    {
        var b = new Box();
        Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Normal, true);
        Time.TimeScale = 3f;
        Run(0.5f);
        Near(0.5f, b.F);
    }

    [Fact]
    public void DelayWaitsBeforeTheStart()
    {
        var b = new Box { F = 2f };
        bool started = false;
        var t = Tweens.To(() => b.F, v => b.F = v, 3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        // 24 frames of 0.02 s stop just short of the 0.5 s delay.
        Run(0.48f);
        Assert.False(started);
        Assert.False(t.IsStarted);
        Near(0.48f, t.ElapsedDelay);
        Assert.Equal(2f, b.F);
        Run(0.04f);
        Assert.True(started);
        // Time beyond the delay is not lost: 0.52 s elapsed leaves 0.02 s of play, so the value is
        // 2 + 0.02.
        Near(2.02f, b.F);
        Run(0.98f);
        Assert.Equal(3f, b.F);
    }

    [Fact]
    public void DelayFollowsTheTimeScaleToo()
    {
        var b = new Box();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetDelay(0.5f);
        Time.TimeScale = 0.5f;
        // At half speed 0.98 s counts as 0.49 s, just under the delay; the next 0.04 s brings it
        // to 0.51.
        Run(0.98f);
        Assert.False(t.IsStarted);
        Run(0.04f);
        Assert.True(t.IsStarted);
    }

    [Fact]
    public void FixedTweenAdvancesOncePerPhysicsStep()
    {
        var b = new Box();
        var seen = new List<bool>();
        var t = Tweens.To(() => b.F, v => b.F = v, 1f, 0.1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed)
            .OnUpdate(() => seen.Add(Time.InFixedTimeStep));
        Runtime.Frame(0.01f);
        // Frames of 0.01 s are shorter than the physics step of 0.02 s, so the first runs no step
        // and the second runs one, worth 0.2 of the 0.1 s tween. Each 0.04 s frame then runs two.
        Assert.Equal(0f, b.F);
        Runtime.Frame(0.01f);
        Near(0.2f, b.F);
        Runtime.Frame(0.04f);
        Near(0.6f, b.F);
        Runtime.Frame(0.04f);
        Assert.Equal(1f, b.F);
        Assert.False(t.IsActive);
        // Five entries for four frames: updates follow physics steps, and each runs inside one.
        Assert.Equal([true, true, true, true, true], seen);
    }

    [Fact]
    public void FixedTweenStopsWithThePhysicsWhenTimeIsFrozen()
    {
        var b = new Box();
        // Asks for independence of the time scale too, but frozen time runs no physics steps, so
        // there is nothing to advance the tween.
        Tweens.To(() => b.F, v => b.F = v, 1f, 0.1f).SetUpdate(UpdateType.Fixed, true);
        Time.TimeScale = 0f;
        Run(0.2f);
        Assert.Equal(0f, b.F);
    }

    [Fact]
    public void DelayedCallIsOnRealTimeByDefault()
    {
        int real = 0, scaled = 0;
        Tweens.DelayedCall(0.5f, () => real++);
        Tweens.DelayedCall(0.5f, () => scaled++, ignoreTimeScale: false);
        Time.TimeScale = 0f;
        Run(0.48f);
        Assert.Equal(0, real);
        Run(0.02f);
        // The real-time call is due after 0.48 + 0.02 s although time is frozen. The scaled one
        // has gathered nothing yet and needs its full 0.5 s once time runs again.
        Assert.Equal(1, real);
        Assert.Equal(0, scaled);
        Time.TimeScale = 1f;
        Run(0.5f);
        Assert.Equal(1, real);
        Assert.Equal(1, scaled);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void TweenMadeOutsideAFrameTakesItsFirstStepInTheNextFrame()
    {
        var b = new Box();
        Tweens.To(() => b.F, v => b.F = v, 1f, 1f).SetEase(Ease.Linear);
        Runtime.Frame(0.02f);
        // The first frame counts in full: 0.02 s of 1 s, not zero. The tolerance is tight enough
        // to tell the two apart.
        Near(0.02f, b.F, 1e-5f);
    }
}
