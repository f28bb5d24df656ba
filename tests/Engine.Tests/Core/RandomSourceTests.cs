/*
 * Pins down RandomSource in both of its uses: as an object with its own seed, and as static named
 * streams (Rules, Meta, Cosmetics and those from Derive) that Reseed starts over together. The
 * stream tests share that static state, so they call Reseed before drawing and compare short runs
 * from Draws. The remaining tests check the bounds and spread of Range and Value with fixed seeds.
 */
namespace Tavolinda.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void TheSameSeedDrawsTheSameNumbersAndForksDiffer()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        var c = new RandomSource(1235);
        var drawsA = new uint[8];
        var drawsC = new uint[8];
        for (int i = 0; i < 8; i++)
        {
            drawsA[i] = a.NextUInt();
            Assert.Equal(drawsA[i], b.NextUInt());
            drawsC[i] = c.NextUInt();
        }
        Assert.NotEqual(drawsA, drawsC);

        a.SetSeed(1234);
        Assert.Equal(drawsA[0], a.NextUInt());
        // Forking must not hand back the parent's own sequence, so the fork's first draw is held
        // against the first draw of a fresh source with the same seed.
        var fork = new RandomSource(99).Fork();
        Assert.NotEqual(new RandomSource(99).NextUInt(), fork.NextUInt());
    }

    private static uint[] Draws(RandomSource random) => [random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt()];

    [Fact]
    public void TheStreamsRepeatForOneSeedAndDrawingFromOneLeavesTheOthers()
    {
        RandomSource.Reseed(7);
        var rules = Draws(RandomSource.Rules);
        var meta = Draws(RandomSource.Meta);
        var ads = Draws(RandomSource.Derive("ads"));

        RandomSource.Reseed(7);
        // If the streams shared one state, these 100 draws would shift the others; reading Meta
        // before Rules also shows that the order of use does not matter.
        for (int i = 0; i < 100; i++) RandomSource.Cosmetics.NextUInt();
        Assert.Equal(meta, Draws(RandomSource.Meta));
        Assert.Equal(rules, Draws(RandomSource.Rules));
        Assert.Equal(ads, Draws(RandomSource.Derive("ads")));
        Assert.Equal(7, RandomSource.RunSeed);

        var streams = new[] { rules, meta, ads, Draws(RandomSource.Cosmetics), Draws(RandomSource.Derive("install")) };
        Assert.Equal(streams.Length, streams.Select(d => d[0]).Distinct().Count());
        RandomSource.Reseed(8);
        Assert.NotEqual(rules, Draws(RandomSource.Rules));
    }

    [Fact]
    public void ALevelsRulesDependOnTheSeedAndTheLevelOnlyAndARetryDrawsAnew()
    {
        RandomSource.Reseed(7);
        RandomSource.BeginLevel(5);
        var five = Draws(RandomSource.Rules);
        RandomSource.BeginLevel(5);
        var retry = Draws(RandomSource.Rules);
        Assert.NotEqual(five, retry);

        // Another history before level 5: other levels, other draws, a wheel spin.
        RandomSource.Reseed(7);
        // Levels 1 to 4 use up 13, 26, 39 and 52 rule draws, 130 in all, yet level 5 must still
        // open with the same numbers. Reseed has to forget the two earlier tries at level 5 too,
        // or this first try would not match five.
        for (int level = 1; level < 5; level++)
        {
            RandomSource.BeginLevel(level);
            for (int i = 0; i < level * 13; i++) RandomSource.Rules.NextUInt();
            RandomSource.Meta.NextUInt();
        }
        RandomSource.BeginLevel(5);
        Assert.Equal(five, Draws(RandomSource.Rules));
        RandomSource.BeginLevel(5);
        Assert.Equal(retry, Draws(RandomSource.Rules));

        RandomSource.Reseed(8);
        RandomSource.BeginLevel(5);
        Assert.NotEqual(five, Draws(RandomSource.Rules));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesLeaveOutTheTopAndReachEveryValue(int min, int max)
    {
        var rng = new RandomSource(42);
        // Computed as long because int.MaxValue - int.MinValue wraps to -1 in int, which would
        // make the widest range look small.
        bool small = (long)max - min <= 10;
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // A small range must show each of its values, such as all 10 from -5 to 4. The widest
        // cannot be covered by 20000 draws, so there it is enough that nearly all draws differ.
        if (small) Assert.Equal((int)((long)max - min), seen.Count);
        else Assert.True(seen.Count > 19000);
    }

    [Fact]
    public void IntegerDrawsAreEvenlySpread()
    {
        var rng = new RandomSource(5);
        var counts = new int[3];
        for (int i = 0; i < 30000; i++) counts[rng.Range(0, 3)]++;
        foreach (var n in counts) Assert.InRange(n, 9500, 10500);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void AnEmptyIntegerRangeGivesItsLowerEnd(int min, int max)
    {
        // Equal or reversed ends do not throw: Range(5, 2) gives 5, the first argument.
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(-56.68012f, -15.576685f)] // the plain sum falls short of the upper end
    [InlineData(-56.680122f, -15.576685f)] // the plain sum overshoots it
    [InlineData(0.1f, 0.7f)]
    [InlineData(3f, -1.25f)]
    public void TheTopDrawOfAFloatRangeIsItsUpperEndExactly(float min, float max)
    {
        // This seed's first draw is the very top of [0, 1]; scaled onto a range it must not overshoot.
        const int TopFirst = 19333426;
        // Guards the premise: if this seed no longer drew 1 first, the check below would say
        // nothing about the top of the range.
        Assert.Equal(1f, new RandomSource(TopFirst).Value);
        Assert.Equal(max, new RandomSource(TopFirst).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(4f, 4f)]
    public void FloatRangesStayWithinBothEnds(float min, float max)
    {
        var rng = new RandomSource(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = rng.Range(min, max);
            Assert.InRange(v, min, max);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(rng.Value, 0f, 1f);
        }
        // The 1e-6 keeps the strict comparison true for 4 to 4, where the width and so the 1%
        // margin are zero.
        Assert.True(lo - min < (max - min) * 0.01f + 1e-6f);
        Assert.True(max - hi < (max - min) * 0.01f + 1e-6f);
    }
}
