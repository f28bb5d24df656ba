/*
 * Plays the chest popup through its buttons, with keys, coins, prizes and rewarded videos.
 * WithKeys seeds a store and builds a rig on it, and the popup shows in the lobby when at least
 * three keys are held. OpenNext spends a key on the next closed chest, and WatchVideo earns three
 * more. The order of opening matters: the first three chests pay coins, and the first one opened
 * after a video holds the big prize.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class ChestTests
{
    private static ScreensRig WithKeys(int keys, int rewardIndex = 0)
    {
        // The values go into the store before the rig is built on it, because the popup decides
        // whether to show while the game comes up.
        var store = new MemoryKeyValueStore();
        store.SetInt(Helper.KEY, keys);
        store.SetInt(Helper.CurrentRewardEndGame, rewardIndex);
        var rig = new ScreensRig(store: store);
        rig.AdsReady(AdFormat.Rewarded);
        return rig;
    }

    private static int Keys(ScreensRig rig) => rig.Session.Game.Profile.GetKey();

    /// <summary>Opens the next closed chest and returns it.</summary>
    private static ItemChest OpenNext(ScreensRig rig)
    {
        // Takes the chests in list order and throws when none is closed.
        var chest = rig.Ui.PopupChestKey!.listChest.First(c => !c.IsOpened);
        rig.Click(chest.btnChest!);
        Assert.True(chest.IsOpened);
        return chest;
    }

    private static void WatchVideo(ScreensRig rig)
    {
        rig.Click(rig.Ui.PopupChestKey!.btnVideo!);
        rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        // The reward is paid out within this frame; after it another rewarded ad is made ready, so
        // that the helper can be called again.
        rig.Run(1);
        rig.AdsReady(AdFormat.Rewarded);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void The_chest_opens_in_the_lobby_from_three_keys(int keys, bool opens)
    {
        using var rig = WithKeys(keys);
        Assert.Equal(opens, rig.Ui.PopupChestKey!.IsShow);
    }

    [Fact]
    public void A_visit_pays_coins_then_the_big_prize_after_a_video_and_done_keeps_the_keys_left()
    {
        using var rig = WithKeys(3);
        var popup = rig.Ui.PopupChestKey!;
        var prize = rig.Ui.UiWin!.dataRewards!.Datas[0];
        Assert.Same(rig.Data.DataTexture!.GetIcon(prize.Type, prize.Id), popup.imgIconReward!.Sprite);
        int gold = rig.Gold;
        for (int i = 0; i < 3; i++)
        {
            var chest = OpenNext(rig);
            // Coins are random within 100 to 249, both included, so the running total adds what
            // the chest reports.
            Assert.InRange(chest.CoinsFound, 100, 249);
            Assert.Equal("+" + chest.CoinsFound, chest.txtAmountCoin!.Value);
            gold += chest.CoinsFound;
            Assert.Equal(gold, rig.Gold);
        }
        Assert.Equal(0, Keys(rig));
        Assert.False(popup.IsOpenPrize);
        Assert.True(popup.btnVideo!.GameObject.ActiveSelf);

        WatchVideo(rig);
        // The keys were at 0, so the video is worth exactly three.
        Assert.Equal(3, Keys(rig));
        Assert.False(popup.btnVideo.GameObject.ActiveSelf);
        // Fourth chest: it pays no coins, unlocks the skin and moves the reward index from 0 to 1.
        var big = OpenNext(rig);
        Assert.Equal(0, big.CoinsFound);
        Assert.True(rig.Data.GetUnlockSkin(prize.Type, prize.Id));
        Assert.True(big.imgIconReward!.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Data.GetCurrentIndexRewardEndGame());
        Assert.Equal(gold, rig.Gold);
        // The prize comes once per visit; the fifth and sixth chests use up the video's other two
        // keys, which brings the video button back.
        Assert.InRange(OpenNext(rig).CoinsFound, 100, 249);
        OpenNext(rig);
        Assert.True(popup.btnVideo.GameObject.ActiveSelf);

        WatchVideo(rig);
        // After the second video one of three keys is spent, so 2 are left. Done now stands in
        // place of the video button, and leaving through it keeps those 2.
        OpenNext(rig);
        Assert.True(popup.btnDone!.GameObject.ActiveSelf);
        Assert.False(popup.btnVideo.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Data.GetCurrentIndexRewardEndGame());
        rig.Click(popup.btnDone);
        Assert.False(popup.IsShow);
        Assert.Equal(2, Keys(rig));
        Assert.True(rig.Ui.UiMainLobby!.IsShow);
    }

    [Fact]
    public void Closing_forfeits_the_keys_left_and_shows_the_lobby()
    {
        using var rig = WithKeys(3);
        OpenNext(rig);
        rig.Click(rig.Ui.PopupChestKey!.btnClose!);
        Assert.False(rig.Ui.PopupChestKey.IsShow);
        // Two keys were still unspent after one chest; closing drops them, whereas Done keeps
        // them.
        Assert.Equal(0, Keys(rig));
        Assert.True(rig.Ui.UiMainLobby!.IsShow);
    }

    [Fact]
    public void An_owned_prize_pays_its_coins_instead_and_still_moves_the_reward_on()
    {
        using var rig = WithKeys(3, rewardIndex: 99);
        var rewards = rig.Ui.UiWin!.dataRewards!.Datas;
        var prize = rewards[^1];
        // Past the end of the list the last reward is offered again.
        Assert.Same(prize, rig.Ui.PopupChestKey!.reward);
        rig.Data.SetUnlockSkin(prize.Type, prize.Id);
        // The popup opened while the prize was not yet owned, so it is set up again after the
        // unlock.
        rig.Ui.PopupChestKey.Init(prize);
        for (int i = 0; i < 3; i++) OpenNext(rig);
        WatchVideo(rig);
        // Read after the three coin chests, so the difference below is the replacement amount
        // alone.
        int gold = rig.Gold;
        var big = OpenNext(rig);
        Assert.Equal(prize.NumberCoinReplace, big.CoinsFound);
        Assert.Equal(gold + prize.NumberCoinReplace, rig.Gold);
        Assert.Same(rig.Data.DataTexture!.IconCoin, big.imgIconReward!.Sprite);
        // The stored index counts on from 99 to 100 and is not cut to the length of the list; only
        // the lookup falls back to the last reward.
        Assert.Equal(100, rig.Data.GetCurrentIndexRewardEndGame());
    }

    [Fact]
    public void A_chest_pressed_without_keys_stays_shut_and_says_so()
    {
        using var rig = WithKeys(3);
        var popup = rig.Ui.PopupChestKey!;
        // The keys are taken away after the popup has opened, since it would not show with fewer
        // than three.
        rig.Session.Game.Profile.AddKey(-3);
        var chest = popup.listChest[0];
        chest.OnClickBtnChest();
        Assert.False(chest.IsOpened);
        Assert.Equal("Not Enough Key", PopupDialogCanvas.Instance!.text!.Value);
        Assert.True(PopupDialogCanvas.Instance.isShow);
    }

    [Fact]
    public void A_failed_video_changes_nothing()
    {
        using var rig = WithKeys(3);
        for (int i = 0; i < 3; i++) OpenNext(rig);
        // Neither ad format is ready, so the press cannot lead to any video: no keys are paid and
        // the button stays for another try.
        rig.Ads.SetReady(AdFormat.Rewarded, false);
        rig.Ads.SetReady(AdFormat.Interstitial, false);
        rig.Click(rig.Ui.PopupChestKey!.btnVideo!);
        Assert.Equal(0, Keys(rig));
        Assert.True(rig.Ui.PopupChestKey.btnVideo!.GameObject.ActiveSelf);
        Assert.True(PopupDialogCanvas.Instance!.isShow);
    }
}
