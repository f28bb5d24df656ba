/*
 * Pins the JSON text that DataLevelJson writes for a DataLevel and the inputs it accepts back.
 * Expected values are whole strings, JSON when writing and ToString() output when reading, so
 * member order, casing and number format all count. Reading is checked from both sides: reordered,
 * missing or unknown members are tolerated, while broken JSON, wrong types and out-of-range
 * numbers are refused.
 */
using Tavolinda.Game.Tests.Util;

namespace Tavolinda.Game.Tests.Economy;

public class DataLevelJsonTests
{
    /// <summary>
    /// The defaults are not all zero: level, levelType and displayLevel start at 1, and the two
    /// bonus members ending in ToBonus and InterstitialIndex at -1.
    /// </summary>
    private const string DefaultJson =
        "{\"level\":1,\"levelType\":1,\"levelCountToBonus\":-1,\"bonusStepInterstitialIndex\":-1,\"bonusLevelIndex\":0,\"displayLevel\":1,\"isKeyCollected\":false}";

    /// <summary>
    /// Each value differs from the default of its member, so a member dropped while writing or
    /// reading shows up in the comparison.
    /// </summary>
    private static DataLevel Sample() => new()
    {
        Level = 12,
        LevelType = LevelType.NormalLevel,
        LevelCountToBonus = 3,
        BonusStepInterstitialIndex = 2,
        BonusLevelIndex = 4,
        DisplayLevel = 20,
        IsKeyCollected = true,
    };

    [Fact]
    public void NewRecordIsWrittenInTheStoredForm() => Assert.Equal(DefaultJson, DataLevelJson.Write(new DataLevel()));

    [Fact]
    public void EveryMemberSurvivesARoundTrip()
    {
        string json = DataLevelJson.Write(Sample());
        Assert.Equal(
            "{\"level\":12,\"levelType\":2,\"levelCountToBonus\":3,\"bonusStepInterstitialIndex\":2,\"bonusLevelIndex\":4,\"displayLevel\":20,\"isKeyCollected\":true}",
            json);
        Assert.True(DataLevelJson.TryRead(json, out var back, out _));
        // Compares text forms, so a member left out of ToString() would go unnoticed here.
        Assert.Equal(Sample().ToString(), back.ToString());
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("sv-SE")] // writes negative numbers with a minus sign of its own
    public void TextFormIsTheSameInEveryCulture(string culture)
    {
        // The scope lasts until the method ends, so ToString() and Write both run under the
        // culture. The two -1 values of the default record are where a culture's own minus sign
        // would show.
        using var _ = new CultureScope(culture);
        Assert.Equal(
            "level: 1, levelType: Tutorial, levelCountToBonus: -1, bonusStepInterstitialIndex: -1, bonusLevelIndex: 0, displayLevel: 1, isKeyCollected: False",
            new DataLevel().ToString());
        Assert.Equal(
            "level: 12, levelType: NormalLevel, levelCountToBonus: 3, bonusStepInterstitialIndex: 2, bonusLevelIndex: 4, displayLevel: 20, isKeyCollected: True",
            Sample().ToString());
        Assert.Equal(DefaultJson, DataLevelJson.Write(new DataLevel()));
    }

    [Theory]
    [InlineData("{\"isKeyCollected\":true,\"displayLevel\":9,\"level\":7}",
        "level: 7, levelType: Tutorial, levelCountToBonus: -1, bonusStepInterstitialIndex: -1, bonusLevelIndex: 0, displayLevel: 9, isKeyCollected: True")]
    [InlineData("{}",
        "level: 1, levelType: Tutorial, levelCountToBonus: -1, bonusStepInterstitialIndex: -1, bonusLevelIndex: 0, displayLevel: 1, isKeyCollected: False")]
    [InlineData("{\"levelType\":0,\"extra\":\"ignored\"}",
        "level: 1, levelType: Bonus, levelCountToBonus: -1, bonusStepInterstitialIndex: -1, bonusLevelIndex: 0, displayLevel: 1, isKeyCollected: False")]
    public void ReadingAcceptsAnyOrderAndFillsMissingMembers(string json, string expected)
    {
        Assert.True(DataLevelJson.TryRead(json, out var record, out _));
        Assert.Equal(expected, record.ToString());
    }

    /// <summary>
    /// 99999999999 is beyond int.MaxValue (2147483647). Level types run from 0 to 2, so 3 and -1
    /// are refused, as is the name of a type in place of its number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"level\":1")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"level\":\"3\"}")]
    [InlineData("{\"level\":1.5}")]
    [InlineData("{\"level\":99999999999}")]
    [InlineData("{\"levelType\":3}")]
    [InlineData("{\"levelType\":-1}")]
    [InlineData("{\"levelType\":\"Tutorial\"}")]
    [InlineData("{\"isKeyCollected\":1}")]
    public void DamagedTextIsRefused(string json)
    {
        Assert.False(DataLevelJson.TryRead(json, out var record, out var error));
        Assert.Null(record);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
