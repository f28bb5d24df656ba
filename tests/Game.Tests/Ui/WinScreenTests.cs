/*
 * Checks what follows a won level: the payout, the reward bar, the reward popup, the rating popup
 * and the answer when no video is available. A test ends a run or calls the win screen's Init,
 * clicks the buttons as a player would, and completes ads by hand through the rig. Ads must be
 * made ready before the click that needs them, and remote settings are written before the screen
 * that reads them opens. Results are read from the gold balance, the stored reward progress and
 * the panels on show.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

public sealed class WinScreenTests : IDisposable
{
    private readonly ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The video pays 3 x 250 = 750 in place of the plain 250, not on top of it, and spares the
    /// player the interstitial.
    /// </summary>
    [Theory]
    [InlineData(false, 250, true)]
    [InlineData(true, 750, false)]
    public void A_win_pays_once_and_the_next_level_follows(bool takeVideo, int paid, bool interstitial)
    {
        // Both ad kinds are ready in both rows, so a missing interstitial is the game's choice and
        // not a lack of ads.
        rig.AdsReady(AdFormat.Interstitial, AdFormat.Rewarded);
        int before = rig.Gold;
        int display = rig.Session.Record.DisplayLevel;
        rig.EndRun(LevelResult.Win, 250);
        var win = rig.Ui.UiWin!;
        Assert.True(win.IsShow);
        Assert.Equal("COLLECT 250", win.txtCoin!.Value);
        Assert.Equal("+750", win.txtCoinBonus!.Value);

        if (takeVideo)
        {
            rig.Click(win.btnX3Coin!);
            rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        }
        else
        {
            rig.Click(win.btnCollectGold!);
            // A second click on the same screen pays nothing more.
            win.OnClickBtnNoThank();
        }
        Assert.Equal(before + paid, rig.Gold);
        rig.RunSeconds(0.6f);
        Assert.False(win.IsShow);
        Assert.Equal(interstitial, rig.Ads.Shows.Any(s => s.Format == AdFormat.Interstitial));
        rig.Session.UntilLobby();
        Assert.Equal(display + 1, rig.Session.Record.DisplayLevel);
        Assert.True(rig.Ui.UiMainLobby!.IsShow);
        // Checked again in the lobby, so that a late second payment on the way there would be
        // caught.
        Assert.Equal(before + paid, rig.Gold);
    }

    /// <summary>
    /// With NumberWin = 3 the percentages are cut, not rounded: one win is 33, two are 66 (from
    /// 66.7) and three are 100.
    /// </summary>
    [Fact]
    public void The_reward_bar_fills_a_third_a_win_and_offers_the_reward_when_full()
    {
        var win = rig.Ui.UiWin!;
        var reward = new RewardEndGame { Type = TypeEquipment.SKIN, Id = 5, NumberWin = 3, NumberCoinReplace = 300 };
        win.dataRewards = new DataRewardEndGame { Datas = [reward] };
        win.Show(true, true);
        foreach (int expected in new[] { 33, 66, 100 })
        {
            // Every Init counts as one more win, and the 1.05 seconds after it let the bar finish
            // moving before the text is read.
            win.Init(10);
            rig.RunSeconds(1.05f);
            Assert.Equal(expected, win.ShownPercent);
            Assert.Equal(expected + "%", win.txtProcessReward!.Value);
        }
        Assert.True(rig.Ui.PopupRewardEndGame!.IsShow);
        // Progress is back at zero as soon as the reward is offered, before the player has
        // answered the popup.
        Assert.Equal(0, rig.Data.GetProcessReceiveRewardEndGame());
        Assert.Same(reward, rig.Ui.PopupRewardEndGame._reward);
    }

    [Fact]
    public void A_full_bar_still_offers_its_reward_when_the_player_collects_at_once()
    {
        // One win is enough to fill this bar. Collecting at once closes the win screen early, and
        // the popup must still follow.
        var reward = new RewardEndGame { Type = TypeEquipment.SKIN, Id = 5, NumberWin = 1, NumberCoinReplace = 300 };
        rig.Ui.UiWin!.dataRewards = new DataRewardEndGame { Datas = [reward] };
        rig.EndRun(LevelResult.Win, 10);
        rig.Click(rig.Ui.UiWin.btnCollectGold!);
        rig.RunSeconds(1.1f);
        Assert.False(rig.Ui.UiWin.IsShow);
        Assert.True(rig.Ui.PopupRewardEndGame!.IsShow);
        Assert.Same(reward, rig.Ui.PopupRewardEndGame._reward);
    }

    /// <summary>
    /// When the setting is true, closing moves on to the next reward (index 1); when false, the
    /// index stays at 0. In both cases the item remains locked.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Closing_the_reward_popup_lets_the_reward_go_only_when_configured(bool loseIt, int nextIndex)
    {
        VantorRemoteConfig.SetValue("next_reward_end_game_user_lose_it", loseIt ? "true" : "false");
        var reward = new RewardEndGame { Type = TypeEquipment.PET, Id = 2, NumberWin = 1, NumberCoinReplace = 100 };
        rig.Ui.OpenPopupReward(reward, TypeDialogReward.END_GAME);
        var popup = rig.Ui.PopupRewardEndGame!;
        rig.Run(2);
        Assert.True(popup.btnVideo!.IsActiveAndEnabled);
        Assert.False(popup.btnClaim!.GameObject.ActiveSelf);
        rig.Click(popup.btnClose!);
        Assert.False(popup.IsShow);
        Assert.Equal(nextIndex, rig.Data.GetCurrentIndexRewardEndGame());
        Assert.False(rig.Data.GetUnlockSkin(TypeEquipment.PET, 2));
    }

    [Fact]
    public void The_reward_video_unlocks_and_equips_the_item_or_pays_its_coins_when_owned()
    {
        rig.AdsReady(AdFormat.Rewarded);
        var popup = rig.Ui.PopupRewardEndGame!;
        var item = new RewardEndGame { Type = TypeEquipment.SKIN, Id = 3, NumberWin = 1, NumberCoinReplace = 400 };
        rig.Ui.OpenPopupReward(item, TypeDialogReward.END_GAME);
        rig.Run(2);
        rig.Click(popup.btnVideo!);
        rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        Assert.True(rig.Data.GetUnlockSkin(TypeEquipment.SKIN, 3));
        Assert.Equal(3, rig.Data.GetIdEquipSkin(TypeEquipment.SKIN));
        Assert.False(popup.IsShow);

        // Offered again, the owned item shows as coins and pays them.
        int gold = rig.Gold;
        // The first show used up the ready ad, so another is needed for the second offer.
        rig.AdsReady(AdFormat.Rewarded);
        rig.Ui.OpenPopupReward(item, TypeDialogReward.END_GAME);
        rig.Run(2);
        Assert.Same(rig.Data.DataTexture!.IconCoin, popup.imgIcon!.Sprite);
        Assert.Equal("+400", popup.txtCoinReplace!.Value);
        Assert.True(popup.txtCoinReplace.GameObject.ActiveSelf);
        rig.Click(popup.btnVideo!);
        rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        Assert.Equal(gold + 400, rig.Gold);
        // Both accepted offers moved the reward index on by one, including the one paid out in
        // coins.
        Assert.Equal(2, rig.Data.GetCurrentIndexRewardEndGame());
    }

    [Fact]
    public void The_rate_popup_is_offered_once_from_the_configured_level()
    {
        VantorRemoteConfig.SetValue("config_show_rate_game", "1");
        // The test supplies its own hidden panel as the rating popup, so that only the win flow
        // can show it.
        var rate = new GameObject("Rate").AddComponent<UICanvas>();
        rate.GameObject.SetActive(false);
        rig.Ui.PopupRateGame = rate;
        rig.EndRun(LevelResult.Win, 10);
        rig.RunSeconds(0.6f);
        Assert.True(rate.IsShow);
        // The stored mark is what keeps the popup to a single offer: the second Init below runs
        // for the same 0.6 seconds and must leave it closed.
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerDataManager.KeyShowRate));
        rate.Show(false, true);
        rig.Ui.UiWin!.Init(10);
        rig.RunSeconds(0.6f);
        Assert.False(rate.IsShow);
    }

    [Fact]
    public void No_video_tells_the_player_and_the_screen_keeps_working()
    {
        // No ad is made ready here, so the triple button finds no video and opens the dialog. The
        // click pays nothing and does not use up the screen: the plain 100 can still be collected
        // afterwards.
        rig.EndRun(LevelResult.Win, 100);
        var win = rig.Ui.UiWin!;
        rig.Click(win.btnX3Coin!);
        Assert.True(PopupDialogCanvas.Instance!.isShow);
        Assert.Equal("No Video!", PopupDialogCanvas.Instance.text!.Value);
        rig.Click(PopupDialogCanvas.Instance.btnClose!);
        Assert.False(PopupDialogCanvas.Instance.isShow);
        rig.Click(win.btnCollectGold!);
        Assert.Equal(100, rig.Gold);
    }
}
