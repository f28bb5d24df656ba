/*
 * Checks Helper's time formatting, its day-change test on saved time stamps, and the range of its
 * gold reward. The day-change tests set a ManualClock, installed as the process-wide
 * Clock.Current, so that "now" is whatever each case needs. CultureScope switches the current
 * culture around writing and reading, because a stamp may be saved under one locale and read under
 * another.
 */
namespace Tavolinda.Game.Tests.Util;

public class HelperTests : IDisposable
{
    /// <summary>
    /// A plain midnight, so offsets in minutes map directly to times of day and negative ones fall
    /// on earlier days.
    /// </summary>
    private static readonly DateTime Today = new(2025, 6, 15);
    private readonly ManualClock clock = new(Today);

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with its own clock, and
    /// Dispose puts the system clock back for tests that run later.
    /// </summary>
    public HelperTests() => Clock.Current = clock;

    public void Dispose()
    {
        Clock.Current = Clock.System;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The special flag picks the form with unit letters, 09M 10S, over the colon form, and both
    /// pad to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, 9, false, "00:09")]
    [InlineData(9, 10, true, "09M 10S")]
    [InlineData(5, 7, false, "05:07")]
    [InlineData(12, 30, true, "12M 30S")]
    [InlineData(10, 0, false, "10:00")]
    public void FormatTimeTable(int minute, int second, bool special, string expected) =>
        Assert.Equal(expected, Helper.FormatTime(minute, second, special));

    [Theory]
    [InlineData(3, 5, false, "03:05")]
    [InlineData(3, 5, true, "03H 05M")]
    [InlineData(23, 59, true, "23H 59M")]
    public void FormatTimeIgnoreSecondTable(int hour, int minute, bool special, string expected) =>
        Assert.Equal(expected, Helper.FormatTimeIgnoreSecond(hour, minute, special));

    // Stamp and "now" as offsets in minutes from midnight today.
    [Theory]
    [InlineData(-1, 0, true)]          // 23:59 yesterday, checked at 00:00 today
    [InlineData(-1, -1, false)]        // 23:59 yesterday, checked at once
    [InlineData(1, 1, false)]          // 00:01 today, checked at once
    [InlineData(1, 24 * 60 - 1, false)] // 00:01 today, checked at 23:59 today
    [InlineData(1, 24 * 60, true)]     // 00:01 today, checked at midnight
    [InlineData(-3 * 24 * 60, 0, true)]
    public void CheckNewDayTurnsAtMidnight(int stampMinutes, int nowMinutes, bool expected)
    {
        foreach (string culture in new[] { "en-US", "de-DE", "ja-JP" })
        {
            // Disposed at the end of each pass, so the old culture is back before the next one is
            // set.
            using var _ = new CultureScope(culture);
            string stamp = Helper.FormatTimeStamp(Today.AddMinutes(stampMinutes));
            clock.Now = Today.AddMinutes(nowMinutes);
            Assert.Equal(expected, Helper.CheckNewDay(stamp, false));
            // The second argument must not affect the answer, so both values are tried with the
            // same stamp.
            Assert.Equal(expected, Helper.CheckNewDay(stamp, true));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("99/99/2025 25:61:00")]
    public void UnreadableStampIsANewDay(string? stamp)
    {
        clock.Now = Today.AddHours(1);
        Assert.True(Helper.CheckNewDay(stamp, false));
        Assert.False(Helper.TryParseTimeStamp(stamp, out var moment));
        // A failed parse leaves the default DateTime in the out value.
        Assert.Equal(default, moment);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void TimeStampReadsBackToTheSecond(string culture)
    {
        using var _ = new CultureScope(culture);
        // The 678 ms are there to be lost: the stamp keeps whole seconds, so the value read back
        // ends at 17:04:05.
        var moment = new DateTime(2025, 1, 2, 17, 4, 5, 678);
        Assert.True(Helper.TryParseTimeStamp(Helper.FormatTimeStamp(moment), out var back));
        Assert.Equal(new DateTime(2025, 1, 2, 17, 4, 5), back);
    }

    // A stamp written under one locale names the same moment under any other, and so the same day.
    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("en-US", "en-GB")]
    [InlineData("en-GB", "en-US")]
    [InlineData("de-DE", "ja-JP")]
    [InlineData("th-TH", "en-US")]
    public void TimeStampWrittenUnderOneLocaleReadsTheSameUnderAnother(string written, string read)
    {
        // Day 4 and month 3 could be swapped without an error, so a reader with the wrong field
        // order would give a different date instead of failing.
        var moment = new DateTime(2025, 3, 4, 5, 6, 7);
        string stamp;
        // The writing culture ends with this statement, so the parse below runs under the reading
        // culture only.
        using (new CultureScope(written)) stamp = Helper.FormatTimeStamp(moment);
        Assert.Equal("2025-03-04T05:06:07", stamp);

        using var _ = new CultureScope(read);
        Assert.True(Helper.TryParseTimeStamp(stamp, out var back));
        Assert.Equal(moment, back);
        // 05:06:07 plus 18 hours is 23:06:07 on the same date, so no new day has begun.
        clock.Now = moment.AddHours(18);
        Assert.False(Helper.CheckNewDay(stamp, false));
        clock.Now = new DateTime(2025, 3, 5);
        Assert.True(Helper.CheckNewDay(stamp, false));
    }

    // Stamps saved by earlier versions in the general form of the locale they were written under.
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("en-GB")]
    [InlineData("ja-JP")]
    [InlineData("th-TH")]
    public void OldGeneralFormStampsStillRead(string culture)
    {
        using var _ = new CultureScope(culture);
        var moment = new DateTime(2025, 3, 4, 5, 6, 7);
        // Under th-TH this text carries the Buddhist year 2568, so reading it back as 2025 needs
        // that culture's calendar.
        string old = moment.ToString("G", System.Globalization.CultureInfo.GetCultureInfo(culture));
        Assert.True(Helper.TryParseTimeStamp(old, out var back));
        Assert.Equal(moment, back);
    }

    [Fact]
    public void OldInvariantStampReadsWhereTheCurrentLocaleCannot()
    {
        // Written by a process that ran without a locale; Arabic (Saudi Arabia) cannot read it.
        using var _ = new CultureScope("ar-SA");
        // Month comes first in the invariant form, so this is 4 March and not 3 April.
        Assert.True(Helper.TryParseTimeStamp("03/04/2025 05:06:07", out var back));
        Assert.Equal(new DateTime(2025, 3, 4, 5, 6, 7), back);
    }

    [Fact]
    public void GoldRewardCoversItsWholeRange()
    {
        // A fixed seed makes the draws repeat, so the exact minimum and maximum below cannot fail
        // by chance on some runs.
        RandomSource.Reseed(3);
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 3000; i++)
        {
            int gold = Helper.GetRandomGoldReward();
            min = Math.Min(min, gold);
            max = Math.Max(max, gold);
        }
        // 100 to 249 is 150 values, about 20 draws for each in 3000, enough for both ends to turn
        // up.
        Assert.Equal(100, min);
        Assert.Equal(249, max);
    }
}
