/*
 * Checks Sequence, a timeline that places tweens, callbacks, intervals and other sequences at set
 * times and drives them as one tween. Each test builds its timeline first, since building is
 * refused once it has started, then advances the fixture's runtime with Run and compares the
 * values written into Box fields with the position reached. Looping, easing, killing and
 * restarting act on the whole timeline, and the nested items follow. The durations are mostly
 * whole numbers of 0.02 s frames, so many checks fall exactly on a boundary between two steps.
 */
namespace Tavolinda.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    /// <summary>
    /// Linear easing keeps the value proportional to the elapsed time, so expected numbers can be
    /// read straight off the timeline. The start value is not given here: the tween takes it from
    /// the getter.
    /// </summary>
    private Tweener<float> Linear(Box b, float end, float duration) =>
        Tweens.To(() => b.F, v => b.F = v, end, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.0f, 0.0f)]
    public void AppendedTweensPlayOneAfterTheOther(float at, float expected)
    {
        var b = new Box();
        // Both tweens write the same field. At 1.5 s the second is halfway from the 1 left by the
        // first down to 0, hence 0.5.
        var s = Tweens.Sequence().Append(Linear(b, 1f, 1f)).Append(Linear(b, 0f, 1f));
        Assert.Equal(2f, s.Duration);
        Run(at);
        Near(expected, b.F);
    }

    [Fact]
    public void JoinedAndInsertedTweensRunAlongside()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // Join starts b together with the tween appended last, at 0, and Insert puts c at the
        // absolute time 0.75. The duration is the latest end, 0.75 + 0.5 = 1.25, and not the sum
        // of the parts.
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))
            .Join(Linear(b, 1f, 0.5f))
            .Insert(0.75f, Linear(c, 1f, 0.5f));
        Assert.Equal(1.25f, s.Duration);
        Run(0.5f);
        Near(0.5f, a.F);
        Assert.Equal(1f, b.F);
        Assert.Equal(0f, c.F);
        Run(0.5f);
        // At 1.0 s c has run 0.25 of its 0.5 s.
        Near(0.5f, c.F);
        // 1.25 s is no whole number of frames, so this runs 13 frames and passes the end by 0.01
        // s.
        Run(0.26f);
        Assert.Equal(1f, c.F);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void IntervalsAndCallbacksFireAtTheirTimes()
    {
        var b = new Box();
        var log = new List<(string What, double At)>();
        void Note(string what) => log.Add((what, Time.ScaledTime));
        // After the prepended 0.1 s the tween covers 0.1 to 0.6, the interval lasts until 0.9, and
        // the closing callback shares that moment with the end of the sequence. There the callback
        // must fire before OnComplete, and OnKill comes last.
        Tweens.Sequence()
            .AppendCallback(() => Note("first"))
            .Append(Linear(b, 1f, 0.5f).OnStart(() => Note("tween start")).OnComplete(() => Note("tween end")))
            .AppendInterval(0.3f)
            .AppendCallback(() => Note("after interval"))
            .InsertCallback(0.2f, () => Note("inserted"))
            .PrependInterval(0.1f)
            .OnStart(() => Note("seq start"))
            .OnComplete(() => Note("seq end"))
            .OnKill(() => Note("seq kill"));
        Run(1.2f);

        // The prepended interval moved everything placed before it, the inserted callback too (0.2 s to 0.3 s).
        Assert.Equal(["seq start", "first", "tween start", "inserted", "tween end", "after interval", "seq end", "seq kill"], log.Select(l => l.What));
        double At(string what) => log.First(l => l.What == what).At;
        // The sequence starts on the first frame, whose time is already one step of 0.02 s, even
        // though its first item lies at 0.1 s.
        Assert.Equal(0.02, At("seq start"), 4);
        Assert.Equal(0.1, At("first"), 4);
        Assert.Equal(0.1, At("tween start"), 4);
        Assert.Equal(0.3, At("inserted"), 4);
        Assert.Equal(0.6, At("tween end"), 4);
        Assert.Equal(0.9, At("after interval"), 4);
        Assert.Equal(0.9, At("seq end"), 4);
    }

    [Fact]
    public void CallbacksAtTheSameTimeFireInTheOrderAdded()
    {
        var log = new List<int>();
        // The inserted callback shares time 0 with the two appended ones, so only the order of
        // adding can decide between them.
        Tweens.Sequence().AppendCallback(() => log.Add(1)).AppendCallback(() => log.Add(2)).InsertCallback(0f, () => log.Add(3));
        Runtime.Frame(Step);
        Assert.Equal([1, 2, 3], log);
    }

    [Fact]
    public void NestedTweenStartsFromTheValueItFindsWhenReached()
    {
        // Scale up, then down: the second step starts where the first ended, not where things were at build time.
        var go = new GameObject("bar");
        bool shownWhenStarted = false;
        var s = Tweens.Sequence()
            .Append(go.Transform.TweenScale(1.5f, 0.75f).SetEase(Ease.InQuart).OnStart(() => shownWhenStarted = true))
            .Append(go.Transform.TweenScale(0f, 0.75f).SetEase(Ease.OutQuad))
            .SetDelay(1f);
        // This lies inside the 1 s delay, when no nested tween may have started. The 0.05 s frames
        // are needed because 1.25 s and 0.75 s are not whole numbers of the default 0.02 s.
        Run(0.5f, 0.05f);
        Assert.False(shownWhenStarted);
        Run(1.25f, 0.05f);
        Assert.True(shownWhenStarted);
        // At 1.75 s, the delay plus the first 0.75 s, the first step has just ended. If the second
        // had taken its start at build time, the scale would jump back to 1 here.
        Near(new Vector3(1.5f), go.Transform.LocalScale, 1e-5f);
        Run(0.75f, 0.05f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void NestedTweensAreDrivenOnlyByTheirSequence()
    {
        var b = new Box();
        var inner = Linear(b, 1f, 1f);
        var s = Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        // Appending hands the tween over to the sequence: it gets a parent and no longer counts as
        // active by itself, or it would be stepped twice per frame.
        Assert.Same(s, inner.Parent);
        Assert.Equal(1, Tweens.System.ActiveCount);
        Run(0.5f);
        Assert.Equal(0f, b.F);
        s.Pause();
        Run(0.5f);
        Assert.Equal(0f, b.F);

        using var capture = new LogCapture();
        // A direct kill on a nested tween has no effect: it stays active and still reaches 0.5
        // after Play. Only killing the sequence ends it.
        inner.Kill();
        Assert.True(inner.IsActive);
        s.Play();
        Run(0.5f);
        Near(0.5f, b.F);

        s.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void SequenceKillWithCompleteRunsEverythingToTheEnd()
    {
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var s = Tweens.Sequence()
            .Append(Linear(a, 2f, 1f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("cb"))
            .Append(Linear(b, 3f, 1f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("seq"));
        Run(0.3f);
        // At 0.3 s only a has moved. Completing plays the remaining 1.7 s in timeline order, so
        // the callbacks come as they would in normal play and b reaches its end although it had
        // not begun.
        s.Kill(complete: true);
        Assert.Equal(2f, a.F);
        Assert.Equal(3f, b.F);
        Assert.Equal(["a", "cb", "b", "seq"], log);
    }

    [Fact]
    public void SequenceKillLeavesEverythingWhereItWas()
    {
        var b = new Box();
        var s = Tweens.Sequence().Append(Linear(b, 1f, 1f));
        Run(0.3f);
        s.Kill();
        Run(1f);
        Near(0.3f, b.F);
    }

    [Fact]
    public void RestartLoopsReplayTheTimelineAndItsCallbacks()
    {
        var a = new Box();
        var b = new Box();
        int hits = 0, starts = 0, steps = 0;
        // One pass lasts 1 s: a moves until 0.5, the callback fires, then b moves until 1.
        Tweens.Sequence()
            .Append(Linear(a, 1f, 0.5f).OnStart(() => starts++))
            .AppendCallback(() => hits++)
            .Append(Tweens.To(() => b.F, v => b.F = v, 5f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        // 1.26 s is 0.26 s into the second pass, so a is at 0.26 / 0.5 = 0.52. b has been rewound
        // to 0 although its turn in this pass has not come yet, and the nested OnStart has fired
        // once per pass.
        Run(1.26f);
        Near(0.52f, a.F);
        Assert.Equal(0f, b.F);
        Assert.Equal(1, hits);
        Assert.Equal(2, starts);
        Assert.Equal(1, steps);
        Run(1.74f);
        Assert.Equal(3, hits);
        Assert.Equal(3, steps);
        Assert.Equal(1f, a.F);
        Assert.Equal(5f, b.F);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, 0f)]
    [InlineData(0.7f, 1f, 0.4f)]
    [InlineData(1.3f, 1f, 0.4f)]
    [InlineData(1.7f, 0.6f, 0f)]
    [InlineData(2.0f, 0f, 0f)]
    public void YoyoSequencePlaysBackward(float at, float expectedA, float expectedB)
    {
        var a = new Box();
        var b = new Box();
        // The second pass runs the 1 s timeline from its end: 1.3 s maps to position 0.7, where a
        // is done and b at 0.4, and 1.7 s maps to 0.3, where b is back at 0.
        Tweens.Sequence()
            .Append(Linear(a, 1f, 0.5f))
            .Append(Tweens.To(() => b.F, v => b.F = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Run(at);
        Near(expectedA, a.F);
        Near(expectedB, b.F);
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        var b = new Box();
        // The inner sequence counts with its loops, 2 * 1 s, which with the interval makes 2.5. At
        // 1.76 s it is 1.26 s in, so 0.26 s into its second pass, giving 0.52.
        var inner = Tweens.Sequence().Append(Linear(b, 1f, 0.5f)).Append(Linear(b, 0f, 0.5f)).SetLoops(2);
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        Assert.Equal(2.5f, outer.Duration);
        Run(1.0f);
        Near(1f, b.F);
        Run(0.76f);
        Near(0.52f, b.F);
        Run(0.74f);
        Assert.Equal(0f, b.F);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void NestedTweenOfADestroyedObjectIsSkippedAndTheRestPlays()
    {
        var gone = new GameObject("gone");
        var b = new Box();
        var s = Tweens.Sequence().Append(gone.Transform.TweenMoveX(5f, 0.5f)).Join(Linear(b, 1f, 0.5f));
        Run(0.1f);
        // Destroying the target mid-tween must neither raise an exception nor stall the timeline:
        // the joined tween still reaches 1 and the sequence ends.
        EngineObject.DestroyImmediate(gone);
        Run(0.5f);
        Assert.Equal(1f, b.F);
        Assert.False(s.IsActive);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void SequenceMustBeBuiltBeforeItStarts()
    {
        var b = new Box();
        var s = Tweens.Sequence().Append(Linear(b, 1f, 1f));
        var running = Linear(new Box(), 1f, 1f);
        // One frame starts both the sequence and the lone tween. From then on the first takes no
        // more items and the second cannot be nested.
        Runtime.Frame(Step);
        Assert.Throws<InvalidOperationException>(() => s.Append(Linear(b, 0f, 1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));
        // An endless tween has no finite length, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Linear(b, 1f, 1f).SetLoops(-1)));
        var nested = Linear(b, 1f, 1f);
        Tweens.Sequence().Append(nested);
        // A tween can have just one parent, and its delay is fixed once nested because the
        // parent's layout was computed from it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
        var self = Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => self.Append(self));
        Assert.Throws<ArgumentOutOfRangeException>(() => self.AppendInterval(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => self.Insert(float.NaN, Linear(b, 1f, 1f)));
    }

    [Fact]
    public void ThrowingSequenceCallbackDoesNotStopTheTimeline()
    {
        using var capture = new LogCapture();
        var b = new Box();
        bool later = false;
        Tweens.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("bad"))
            .Append(Linear(b, 1f, 0.2f))
            .AppendCallback(() => later = true);
        Run(0.2f);
        Assert.True(later);
        Assert.Equal(1f, b.F);
        // The callback counts as fired even though it threw. Were it retried on later frames, the
        // count would go past 1.
        Assert.Equal(1, Runtime.ExceptionCount);
    }

    [Fact]
    public void EasedSequenceMapsItsWholeTimeline()
    {
        var b = new Box();
        // The ease bends the sequence's own clock: halfway through, InQuad gives 0.25, and the
        // nested linear tween is shown at that position.
        Tweens.Sequence().Append(Linear(b, 1f, 1f)).SetEase(Ease.InQuad);
        Run(0.5f);
        Near(0.25f, b.F);
        Run(0.5f);
        Assert.Equal(1f, b.F);
    }

    [Fact]
    public void KeptSequenceReplaysFromTheStartWithItsCallbacks()
    {
        var b = new Box();
        int calls = 0, completes = 0;
        // Without SetAutoKill(false) the sequence would be killed on completion and could not be
        // restarted.
        var s = Tweens.Sequence()
            .Append(Linear(b, 1f, 0.2f))
            .AppendCallback(() => calls++)
            .Append(Linear(b, 3f, 0.2f))
            .SetAutoKill(false)
            .OnComplete(() => completes++);
        Run(0.4f);
        Assert.Equal(3f, b.F);
        Assert.True(s.IsComplete);

        s.Restart();
        // Rewound at once: the value is back where the first step began.
        Assert.Equal(0f, b.F);
        Run(0.2f);
        Assert.Equal(1f, b.F);
        Run(0.2f);
        Assert.Equal(3f, b.F);
        Assert.Equal(2, calls);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void DelayOfANestedTweenCountsInItsPlace()
    {
        var b = new Box();
        // The nested delay belongs to the tween's slot: 0.5 + 0.5 makes 1 s, and the appended
        // callback waits for all of it. At 0.76 s the tween has moved for 0.26 of its 0.5 s,
        // giving 0.52.
        var s = Tweens.Sequence().Append(Linear(b, 1f, 0.5f).SetDelay(0.5f)).AppendCallback(() => b.I = 1);
        Assert.Equal(1f, s.Duration);
        Run(0.5f);
        Assert.Equal(0f, b.F);
        Run(0.26f);
        Near(0.52f, b.F);
        Run(0.24f);
        Assert.Equal(1, b.I);
    }
}
