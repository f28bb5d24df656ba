/*
 * Drives the lobby, its gift button, the wait for a video and the back key through a headless
 * game. Each test builds its own ScreensRig, whose constructor installs ads, network, analytics
 * and clock in static places and runs to the first lobby, and disposes it at the end so those
 * places are reset for the next test. Saved progress and a missing network are passed to that
 * constructor, since both must be in place before the session starts. The tests then send clicks,
 * keys and frames, and read the outcome from the screens, the saved data and the recorded ad and
 * analytics calls.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class LobbyAndGiftTests
{
    /// <summary>
    /// With 7 keys stored only 3 icons are filled, with 2 keys 2 are. With 0 keys none is filled
    /// and the icons' parent is hidden as well.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void The_lobby_shows_the_display_level_and_the_keys_held(int keys, int filled)
    {
        // Keys and level go into the store first, because the rig's constructor already runs the
        // game to the lobby that displays them.
        var store = new MemoryKeyValueStore();
        store.SetInt(Helper.KEY, keys);
        store.SetString(Helper.DataLevel, "{\"level\":3,\"levelType\":2,\"levelCountToBonus\":4,\"displayLevel\":12}");
        using var rig = new ScreensRig(store: store);
        var lobby = rig.Ui.UiMainLobby!;
        Assert.Equal("LEVEL 12", lobby.txtCurentLevel!.Value);
        Assert.Equal(keys > 0, lobby.listImgKeys[0].Transform.Parent!.GameObject.ActiveSelf);
        var full = rig.Data.DataTexture!.GetIconKey(true);
        Assert.Equal(filled, lobby.listImgKeys.Count(k => ReferenceEquals(k.Sprite, full)));
    }

    [Fact]
    public void Holding_the_play_button_does_not_start_the_run_until_it_is_let_go()
    {
        using var rig = new ScreensRig();
        var play = rig.Ui.UiMainLobby!.btnHide!;
        // Ten frames under a held pointer must leave the state at LOBBY. Only the release, seen on
        // the following frame, starts the run.
        rig.Session.Pointer.Press(ScreensRig.Centre(play));
        rig.Run(10);
        Assert.Equal(GameState.LOBBY, rig.Session.State);
        rig.Session.Pointer.Release();
        rig.Run(1);
        Assert.Equal(GameState.IN_GAME, rig.Session.State);
        Assert.False(rig.Ui.UiMainLobby.IsShow);
        Assert.False(play.GameObject.ActiveSelf);
        Assert.True(rig.Ui.UICount!.IsShow);
    }

    [Fact]
    public void Play_does_nothing_while_the_level_is_loading()
    {
        using var rig = new ScreensRig();
        rig.Session.Game.LoadLevel();
        // The handler is called directly, so the check is that it refuses during a load, whether
        // or not the button could be pressed.
        rig.Ui.UiMainLobby!.OnClickBtnPlay();
        Assert.NotEqual(GameState.IN_GAME, rig.Session.State);
        rig.Session.UntilLobby();
        Assert.True(rig.Ui.UiMainLobby.btnHide!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_gift_is_offered_until_taken_and_gives_an_item_the_wheel_does_not_keep()
    {
        using var rig = new ScreensRig();
        // With a rewarded video loaded beforehand the click shows it at once, without the waiting
        // screen's retries.
        rig.AdsReady(AdFormat.Rewarded);
        var lobby = rig.Ui.UiMainLobby!;
        Assert.True(lobby.btnGift!.IsActiveAndEnabled);
        rig.Click(lobby.btnGift);
        rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        var popup = rig.Ui.PopupRewardEndGame!;
        Assert.True(popup.IsShow);
        Assert.Equal(TypeDialogReward.LUCKY_WHEEL, popup.Mode);
        var reward = popup._reward!;
        Assert.Equal(TypeEquipment.SKIN, reward.Type);
        Assert.True(rig.Data.GetUnlockSkin(TypeEquipment.SKIN, reward.Id));
        var entry = lobby.dataShopSkin!.FindSkin(reward.Id)!;
        // Item sources are combined as bit flags, so a zero result means the SPIN flag is not set
        // for this item.
        Assert.Equal(0, (int)(entry.typeUnlock & TypeUnlockSkin.SPIN));
        Assert.False(lobby.btnGift.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The ten-minute limit is inclusive: at 599 seconds the button stays hidden, at 600 it is
    /// back.
    /// </summary>
    [Theory]
    [InlineData(599, false)]
    [InlineData(600, true)]
    public void The_gift_comes_back_ten_minutes_after_it_was_last_offered(int seconds, bool offered)
    {
        using var rig = new ScreensRig();
        // The stamp comes from the rig's manual clock, so Advance puts the gap at exactly the
        // given number of seconds.
        rig.Data.SetTimeLoginOpenGift(Helper.FormatTimeStamp(rig.Time.Now));
        rig.Time.Advance(TimeSpan.FromSeconds(seconds));
        var lobby = rig.Ui.UiMainLobby!;
        // Hiding and showing the lobby again makes it decide on the gift after the clock has
        // moved.
        lobby.Show(false, true);
        lobby.Show(true, true);
        Assert.Equal(offered, lobby.btnGift!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_everything_owned_a_gift_pays_coins()
    {
        using var rig = new ScreensRig();
        var lobby = rig.Ui.UiMainLobby!;
        // Hats and skins are all unlocked while pets are left alone; the gift must still pay coins
        // and open no reward popup.
        foreach (var hat in lobby.dataShopSkin!.listDataShopHats) rig.Data.SetUnlockSkin(TypeEquipment.HAT, hat.idSkin);
        foreach (var skin in lobby.dataShopSkin.listDataShopSkins) rig.Data.SetUnlockSkin(TypeEquipment.SKIN, skin.idSkin);
        // The amount is only known to lie from 200 to 999, both included, so the gift is taken
        // twenty times and each payment is measured against the balance just before it.
        for (int i = 0; i < 20; i++)
        {
            int before = rig.Gold;
            lobby.OnRewardGift(1);
            Assert.InRange(rig.Gold - before, 200, 999);
        }
        Assert.False(rig.Ui.PopupRewardEndGame!.IsShow);
    }

    [Fact]
    public void A_missing_video_is_asked_for_every_half_second_for_two_seconds_then_the_player_is_told()
    {
        using var rig = new ScreensRig();
        var lobby = rig.Ui.UiMainLobby!;
        // No format was made ready, so this click starts the repeated asking. The checks at 1.9
        // and then 2.1 seconds stand on either side of the two-second limit.
        rig.Click(lobby.btnGift!);
        Assert.True(WaitingCanvas.Instance!.isShow);
        rig.RunSeconds(1.9f);
        Assert.False(PopupDialogCanvas.Instance!.isShow);
        rig.RunSeconds(0.2f);
        Assert.False(WaitingCanvas.Instance.isShow);
        Assert.Equal("No Video!", PopupDialogCanvas.Instance.text!.Value);
        // Each unanswered ask requests the fallback format's load: one now and one each half second
        // (the last one lands on the two-second mark or just after it, by rounding).
        Assert.InRange(rig.Ads.LoadRequests(AdFormat.Interstitial), 4, 5);
        // Each event appears once however many times the video was asked for, the rewarded one
        // before the interstitial one.
        Assert.Equal(["Monetize_no_reward", "Monetize_no_reward_no_interstitial"], rig.Events.Names());
        Assert.True(lobby.btnGift!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Offline_a_video_request_ends_at_the_first_answer()
    {
        using var rig = new ScreensRig(online: false);
        rig.Click(rig.Ui.UiMainLobby!.btnGift!);
        // The waiting screen is already gone after the two frames of the click, so no half-second
        // retry took place.
        Assert.False(WaitingCanvas.Instance!.isShow);
        Assert.Equal("No Internet!", PopupDialogCanvas.Instance!.text!.Value);
        Assert.Equal(["Monetize_reward_no_internet", "Monetize_interstitial_no_internet"], rig.Events.Names());
    }

    [Fact]
    public void Offline_the_lose_screen_says_so_and_retry_still_works()
    {
        using var rig = new ScreensRig(online: false);
        rig.EndRun(LevelResult.Lose);
        var lose = rig.Ui.UiLose!;
        rig.Click(lose.btnSkip!);
        Assert.Equal("No Internet!", PopupDialogCanvas.Instance!.text!.Value);
        rig.Click(PopupDialogCanvas.Instance.btnClose!);
        rig.Click(lose.btnNoVideo!);
        rig.Session.UntilLobby();
        Assert.True(rig.Ui.UiMainLobby!.IsShow);
    }

    [Fact]
    public void Back_closes_the_top_most_popup_and_in_the_lobby_asks_to_leave()
    {
        using var rig = new ScreensRig();
        // The reward popup opens first and the dialog above it, so the Escapes must close the
        // dialog, then the popup, then open the quit popup, and finally close that without
        // quitting.
        rig.Ui.OpenPopupReward(new RewardEndGame { Type = TypeEquipment.PET, Id = 1, NumberWin = 1 }, TypeDialogReward.END_GAME);
        PopupDialogCanvas.Instance!.Show("No Video!");
        Escape(rig);
        Assert.False(PopupDialogCanvas.Instance.isShow);
        Assert.True(rig.Ui.PopupRewardEndGame!.IsShow);
        Escape(rig);
        Assert.False(rig.Ui.PopupRewardEndGame.IsShow);
        Assert.True(rig.Ui.UiMainLobby!.IsShow);
        Escape(rig);
        Assert.True(rig.Ui.PopupQuit!.IsShow);
        Escape(rig);
        Assert.False(rig.Ui.PopupQuit.IsShow);
        Assert.False(Application.QuitRequested);
    }

    /// <summary>
    /// Presses and releases the key with a frame after each step. Without the frame after the
    /// release, two calls in a row could look like one long press.
    /// </summary>
    private static void Escape(ScreensRig rig)
    {
        rig.Session.Pointer.SetKey(KeyCode.Escape, true);
        rig.Run(1);
        rig.Session.Pointer.SetKey(KeyCode.Escape, false);
        rig.Run(1);
    }
}
