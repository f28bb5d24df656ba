/*
 * Checks what the lose screen offers after a loss that can be revived and after a plain one, and
 * what each of its buttons does to coins, level and ads. EndRun starts a run from the lobby and
 * ends it with the chosen result; the test then clicks, finishes the scripted video by hand and,
 * where a level reloads, waits for the next lobby. The test framework creates the class anew for
 * each test, so the rig field is never shared.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

public sealed class LoseScreenTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void After_a_trap_the_revive_offer_counts_down_ten_seconds_and_a_late_click_still_revives()
    {
        rig.AdsReady(AdFormat.Rewarded);
        // Kept to show later that the revived run goes on in the same level scene, with no reload.
        var scene = rig.Session.LevelScene;
        rig.EndRun(LevelResult.RevisableLose);
        var lose = rig.Ui.UiLose!;
        Assert.True(lose.btnRevive!.IsActiveAndEnabled);
        Assert.False(lose.btnGold!.GameObject.ActiveSelf);
        Assert.Equal("NO THANKS!", lose.noVideoText!.Value);

        // 9.8 seconds is just inside the ten-second countdown, so the offer must still take a
        // click.
        rig.RunSeconds(9.8f);
        Assert.True(lose.btnRevive.IsActiveAndEnabled);
        rig.Click(lose.btnRevive);
        Assert.Equal(AdFormat.Rewarded, rig.Ads.Showing);
        rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        rig.RunSeconds(0.25f);
        Assert.Equal(GameState.IN_GAME, rig.Session.State);
        Assert.False(lose.IsShow);
        Assert.Equal(scene, rig.Session.LevelScene);
        Assert.False(rig.Session.Game.IsLevelLoading);
    }

    [Fact]
    public void The_revive_button_goes_when_the_countdown_ends()
    {
        rig.EndRun(LevelResult.RevisableLose);
        rig.RunSeconds(10.1f);
        Assert.False(rig.Ui.UiLose!.btnRevive!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The gold video pays 50 and keeps the display level, while the skip video pays nothing and
    /// raises it by 1.
    /// </summary>
    [Theory]
    [InlineData("gold", 50, 0)]
    [InlineData("skip", 0, 1)]
    public void The_video_buttons_of_a_plain_loss_pay_or_skip_and_load_a_level_without_an_interstitial(string button, int paid, int levelsOn)
    {
        // The interstitial is made ready too, so its absence from the shows means it was not
        // requested, not that none was loaded.
        rig.AdsReady(AdFormat.Rewarded, AdFormat.Interstitial);
        int display = rig.Session.Record.DisplayLevel;
        rig.EndRun(LevelResult.Lose);
        var lose = rig.Ui.UiLose!;
        Assert.True(lose.btnGold!.IsActiveAndEnabled);
        Assert.False(lose.btnRevive!.GameObject.ActiveSelf);
        Assert.Equal("+50", lose.gold!.Value);
        rig.Click(button == "gold" ? lose.btnGold : lose.btnSkip!);
        rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        Assert.Equal(paid, rig.Gold);
        rig.RunSeconds(0.6f);
        rig.Session.UntilLobby();
        Assert.Equal(display + levelsOn, rig.Session.Record.DisplayLevel);
        Assert.DoesNotContain(rig.Ads.Shows, s => s.Format == AdFormat.Interstitial);
    }

    [Fact]
    public void Retry_shows_an_interstitial_and_reloads_the_same_level_once()
    {
        rig.AdsReady(AdFormat.Interstitial);
        var record = rig.Session.Record;
        (int level, int display) = (record.Level, record.DisplayLevel);
        rig.EndRun(LevelResult.Lose);
        var lose = rig.Ui.UiLose!;
        // Two direct calls stand for a double tap; the second must add neither another ad nor
        // another reload.
        lose.OnClickBtnRetry();
        lose.OnClickBtnRetry();
        Assert.Single(rig.Ads.Shows, s => s.Format == AdFormat.Interstitial);
        rig.Ads.FinishShow(AdFormat.Interstitial, rewarded: false);
        rig.Session.UntilLobby();
        Assert.Equal((level, display), (rig.Session.Record.Level, rig.Session.Record.DisplayLevel));
        // No additional scene may be left loaded after the reload.
        Assert.Equal(2, SceneManager.SceneCount);
    }
}
