/*
 * Checks the smaller interface parts: panel showing and hiding, the key and coin counters, the run
 * counter, the bonus panel and the fill bar. Some tests build a bare panel or bar of their own,
 * others use the screens the rig has already set up. Animated parts are tested by stepping the
 * rig's time to points before, during and after the movement, so the run lengths are tied to the
 * animation lengths.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with a
    /// fresh rig and Dispose takes it down afterwards.
    /// </summary>
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Only the hidden-to-shown row runs the open callback. Showing a panel that is already shown
    /// still moves it to the end of its siblings.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, true, 1)]
    [InlineData(false, false, false, 0)]
    public void Showing_a_shown_panel_only_reorders_it_and_hiding_a_hidden_one_does_nothing(bool startShown, bool show, bool endShown, int opens)
    {
        var parent = new GameObject("Layer");
        var panel = new GameObject("Panel", parent.Transform).AddComponent<UICanvas>();
        // Created after the panel, so the panel starts at index 0 and an index of 1 at the end
        // proves that Show moved it last.
        new GameObject("Sibling", parent.Transform);
        panel.GameObject.SetActive(false);
        if (startShown) panel.Show(true, true);
        int opened = 0;
        // Attached after the first Show, so the count covers only the call under test.
        panel.SetActionOpen(() => opened++);
        panel.Show(show, true);
        Assert.Equal(endShown, panel.IsShow);
        Assert.Equal(endShown, panel.GameObject.ActiveSelf);
        Assert.Equal(opens, opened);
        if (endShown) Assert.Equal(1, panel.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_panel_that_is_destroyed_when_closed_goes_away()
    {
        var panel = new GameObject("Panel").AddComponent<UICanvas>();
        panel.isDisableWhenClosed = false;
        panel.isDestroyWhenClosed = true;
        panel.Show(true, true);
        panel.Show(false, true);
        // Destruction is checked after a frame has passed, not straight after the hide.
        rig.Run(1);
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void The_top_bar_fills_a_key_slot_per_key_up_to_three(int keys, int filled)
    {
        PlayerPrefs.SetInt(Helper.KEY, keys);
        var top = rig.Ui.UiTop!;
        top.UpdateLayoutKey(false);
        var full = rig.Data.DataTexture!.GetIconKey(true);
        // Compares sprites by reference, so a slot counts as filled only if it holds the very
        // sprite the data returns for a full key. Five keys still fill just three slots.
        Assert.Equal(filled, top.listImgKeys.Count(k => ReferenceEquals(k.Sprite, full)));
    }

    [Fact]
    public void A_key_found_drops_the_key_bar_into_view_for_a_second_and_bulk_keys_do_not()
    {
        var bar = rig.Ui.UiTop!.objKey!;
        // Three keys at once leave the bar hidden; the single key below brings it down. It is in
        // view at 1.05 and 1.95 seconds and hidden again by 3.15, each within one unit.
        rig.Session.Game.Profile.AddKey(3);
        rig.RunSeconds(0.5f);
        Assert.Equal(UiTop.KeyBarHiddenY, bar.AnchoredPosition.Y);
        rig.Session.Game.Profile.AddKey(1);
        rig.RunSeconds(1.05f);
        Assert.Equal(UiTop.KeyBarShownY, bar.AnchoredPosition.Y, 1f);
        rig.RunSeconds(0.9f);
        Assert.Equal(UiTop.KeyBarShownY, bar.AnchoredPosition.Y, 1f);
        rig.RunSeconds(1.2f);
        Assert.Equal(UiTop.KeyBarHiddenY, bar.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void The_coin_counter_counts_up_and_a_second_change_restarts_from_what_it_shows()
    {
        var top = rig.Ui.UiTop!;
        var profile = rig.Session.Game.Profile;
        profile.AddGold(300);
        rig.RunSeconds(0.15f);
        int midway = top.ShownCoins;
        Assert.InRange(midway, 1, 299);
        profile.AddGold(300);
        rig.Run(1);
        // The second change must go on from the value on show: a restart from zero would fall
        // below midway. The 0.35 seconds that follow are enough to reach 300 + 300 = 600.
        Assert.InRange(top.ShownCoins, midway, 600);
        rig.RunSeconds(0.35f);
        Assert.Equal(600, top.ShownCoins);
        Assert.Equal("600", top.txtGold!.Value);
    }

    [Fact]
    public void The_run_counter_shows_roped_over_all_buyers()
    {
        rig.Session.TapToPlay();
        var count = rig.Ui.UICount!;
        Assert.True(count.IsShow);
        int total = LevelManager.Instance!.BuyersInMap.Count;
        Assert.Equal("0/" + total, count.countText!.Value);
        // Showing the counter again must leave its text as it was.
        count.Show(true, true);
        Assert.Equal("0/" + total, count.countText.Value);
    }

    /// <summary>
    /// The last two digits of the rounded number go after the colon and the rest before it, so 75
    /// gives 00:75, not one minute fifteen. A half rounds up: 2.5 reads 00:03.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(75f, "00:75")]
    [InlineData(123f, "01:23")]
    [InlineData(12345f, "123:45")]
    [InlineData(2.5f, "00:03")]
    public void The_bonus_timer_reads_as_the_number_pattern(float seconds, string expected) =>
        Assert.Equal(expected, UIBonus.FormatTimer(seconds));

    [Fact]
    public void The_bonus_bars_are_revealed_one_by_one_and_then_the_panel_says_so()
    {
        var bonus = rig.Ui.UIBonus!;
        bonus.Show(true, true);
        int done = 0;
        // Subscribed before the reveal starts. With three bars the third is already visible at 4.7
        // seconds, yet the event comes only between then and 4.9, and just once.
        bonus.OnDoneSetBar += () => done++;
        bonus.SetVisible(3);
        rig.RunSeconds(4.7f);
        Assert.Equal(0, done);
        Assert.True(bonus.eatBars[2].ActiveSelf);
        rig.RunSeconds(0.2f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_fill_bar_clamps_and_sets_at_once_without_a_time()
    {
        var image = new GameObject("Bar").AddComponent<Image>();
        var fill = image.GameObject.AddComponent<UIImageFill>();
        fill.image = image;
        // A time of zero applies the value within the call, with no frame run, and 1.7 is cut to
        // 1. The second call takes half a second, so 0.6 seconds see it through.
        fill.SetValue(1.7f, 0f);
        Assert.Equal(1f, image.FillAmount);
        fill.SetValue(0.25f, 0.5f);
        rig.RunSeconds(0.6f);
        Assert.Equal(0.25f, image.FillAmount, 3);
    }
}
