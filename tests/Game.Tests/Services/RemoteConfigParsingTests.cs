/*
 * Pins how VantorRemoteConfig turns published text into flags, integers, floats and strings, and
 * when it answers the caller's default instead. The values are held statically and would outlive a
 * test, so the constructor and Dispose both call Clear. Tests put text in through Activate,
 * SetValue or OnLoadConfig and read it back at once. Values loaded by OnLoadConfig have their own
 * Cached getters, whose flags follow a stricter rule.
 */
using System.Globalization;

namespace Tavolinda.Game.Tests.Services;

public sealed class RemoteConfigParsingTests : IDisposable
{
    public RemoteConfigParsingTests() => VantorRemoteConfig.Clear();

    [Fact]
    public void Before_initialisation_every_key_answers_its_default()
    {
        // Activate runs with no initialisation before it, so the "3" must stay out of sight and
        // the integer read below still gives 1000.
        VantorRemoteConfig.Activate(new Dictionary<string, string> { ["config_show_rate_game"] = "3" });

        Assert.True(VantorRemoteConfig.GetBoolConfig("config_show_ad_inter_lobby", true));
        Assert.True(VantorRemoteConfig.GetBoolConfig("next_reward_end_game_user_lose_it", true));
        Assert.Equal(1000, VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("t", true)]
    [InlineData("Yes", true)]
    [InlineData("y", true)]
    [InlineData("on", true)]
    [InlineData("0", false)]
    [InlineData("False", false)]
    [InlineData("f", false)]
    [InlineData("NO", false)]
    [InlineData("n", false)]
    [InlineData("off", false)]
    [InlineData("", false)]
    [InlineData("maybe", null)]
    [InlineData("2", null)]
    [InlineData(" yes", null)]
    public void Published_flags_read_by_the_word_table(string published, bool? expected)
    {
        VantorRemoteConfig.SetValue("flag", published);

        // Asking with both defaults tells a parsed value from a fallback: "maybe" must echo true
        // and then false, while "off" must give false both times.
        Assert.Equal(expected ?? true, VantorRemoteConfig.GetBoolConfig("flag", true));
        Assert.Equal(expected ?? false, VantorRemoteConfig.GetBoolConfig("flag", false));
    }

    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("-7", -7)]
    [InlineData("+3", 3)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", 1000)]
    [InlineData("12.5", 1000)]
    [InlineData("1e3", 1000)]
    [InlineData("twelve", 1000)]
    [InlineData("", 1000)]
    public void Published_whole_numbers_read_as_32_bit_integers_or_the_default(string published, int expected)
    {
        VantorRemoteConfig.SetValue("config_show_rate_game", published);

        // 2147483648 is one above int.MaxValue and must give 1000, not wrap to a negative number.
        Assert.Equal(expected, VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000));
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData(" -2.25 ", -2.25f)]
    [InlineData("1e2", 100f)]
    [InlineData("3", 3f)]
    [InlineData("0,5", 9f)]
    [InlineData("NaN", 9f)]
    [InlineData("Infinity", 9f)]
    [InlineData("fast", 9f)]
    public void Published_numbers_read_with_a_decimal_point_whatever_the_locale(string published, float expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a parse that followed the culture would accept "0,5".
        // Here it must fall back to 9, and "0.5" must stay a half.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            VantorRemoteConfig.SetValue("speed", published);
            Assert.Equal(expected, VantorRemoteConfig.GetFloatConfig("speed", 9f));
        }
        finally
        {
            // Restored even when the assertion fails, so later tests on this thread don't run
            // under German rules.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_missing_key_answers_the_default_and_strings_stand_as_published()
    {
        VantorRemoteConfig.SetValue("name", " as is ");

        Assert.Equal(" as is ", VantorRemoteConfig.GetStringConfig("name", "x"));
        Assert.Equal("x", VantorRemoteConfig.GetStringConfig("other", "x"));
        Assert.Equal(4, VantorRemoteConfig.GetIntConfig("other", 4));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("true", null)]
    public void The_cached_table_reads_flags_as_the_integer_one(string cached, bool? expected)
    {
        // "2" is a valid integer other than 1 and so reads as false, whereas "true" is no integer
        // and falls back to the default.
        VantorRemoteConfig.OnLoadConfig(new Dictionary<string, string> { ["k"] = cached, ["n"] = " 5 ", ["f"] = "1.5" });

        Assert.Equal(expected ?? true, VantorRemoteConfig.CachedBoolConfig("k", true));
        Assert.Equal(expected ?? false, VantorRemoteConfig.CachedBoolConfig("k", false));
        Assert.Equal(5, VantorRemoteConfig.CachedIntConfig("n", 0));
        Assert.Equal(1.5f, VantorRemoteConfig.CachedFloatConfig("f", 0f));
        Assert.Equal("d", VantorRemoteConfig.CachedStringConfig("absent", "d"));
    }

    public void Dispose() => VantorRemoteConfig.Clear();
}
