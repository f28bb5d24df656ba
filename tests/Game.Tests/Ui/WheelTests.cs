/*
 * Checks the prize wheel by driving the full screen stack through a ScreensRig, whose clock, ads
 * and frames the test steps by hand. Most cases go through Open, which leaves the wheel shown for
 * one frame, then spin it and read back gold, unlocked items, button states and stored counters.
 * Cases that need a known prize call NextSlot just before the spin, because the segment comes from
 * the shared random stream. A spin is over within about three seconds, so runs shorter than that
 * look at the wheel in motion and longer ones at the settled result.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class WheelTests
{
    /// <summary>
    /// Runs one frame after opening, so the caller reads button and clock states once the wheel has
    /// had an update. The same wheel object is shown again on a later call, which lets tests keep
    /// their first reference.
    /// </summary>
    private static LuckyWheel Open(ScreensRig rig)
    {
        rig.Ui.OpenLuckyWheel();
        rig.Run(1);
        return rig.Ui.LuckeyWheel!;
    }

    /// <summary>Seeds the random streams so that the next segment drawn is <paramref name="slot"/>.</summary>
    private static void NextSlot(int slot)
    {
        // Tries seeds from 0 upwards until the first draw gives the wanted segment. The slot must
        // lie from 0 to NUMBER_PIECE_OF_WHEEL - 1, as the loop has no other way out.
        for (int seed = 0; ; seed++)
        {
            RandomSource.Reseed(seed);
            if (RandomSource.Meta.Range(0, LuckyWheel.NUMBER_PIECE_OF_WHEEL) != slot) continue;
            // The test draw above has used up the first number, so the same seed is set again to
            // make the spin draw it. Another draw from RandomSource.Meta before the spin would
            // spoil the choice.
            RandomSource.Reseed(seed);
            return;
        }
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that calling this twice gives
    /// two separate presses rather than one long one.
    /// </summary>
    private static void Escape(ScreensRig rig)
    {
        rig.Session.Pointer.SetKey(KeyCode.Escape, true);
        rig.Run(1);
        rig.Session.Pointer.SetKey(KeyCode.Escape, false);
        rig.Run(1);
    }

    /// <summary>
    /// One row per segment, since position, prize type and amount all depend on the slot. Each
    /// segment spans 45 degrees, so the eight rows cover the full circle.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_spin_stops_with_the_drawn_segment_under_the_pointer_and_pays_it(int slot)
    {
        using var rig = new ScreensRig();
        var wheel = Open(rig);
        var segment = wheel.dataLuckyWheel!.ListDataRewrds[slot];
        int gold = rig.Gold;
        NextSlot(slot);
        wheel.OnClickBtnFreeSpin();
        Assert.Equal(slot, wheel.slotWheel);
        // The target lies six whole turns (2160 degrees) below the segment's own angle. For slot 2
        // that is 90 - 2160 = -2070, which points the same way as 90.
        Assert.Equal(45f * slot - 2160f, wheel.angleTarget.Z);
        // One second in, the wheel still turns and the gold must be untouched: the prize is paid
        // when it stops, not when it is drawn.
        rig.RunSeconds(1f);
        Assert.True(wheel.IsSpinning);
        Assert.Equal(gold, rig.Gold);
        rig.RunSeconds(2.1f);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(45f * slot, wheel.WheelAngle, 3);
        // The segment's picture sits straight above the hub, where the pointer is, and upright.
        var hub = ScreensRig.Centre(wheel.wheel!.GetComponent<Image>()!);
        var pointer = ScreensRig.Centre(wheel.Transform.Find("Pointer")!.GetComponent<Image>()!);
        var icon = wheel.listItemRewards[slot].transIcon!;
        var toIcon = Vector2.Normalize(ScreensRig.Centre(icon.GetComponent<RectTransform>()!) - hub);
        // The dot product of two unit vectors is 1 only when they point the same way, so this
        // compares directions from the hub and ignores how far out the icon and the pointer sit.
        Assert.Equal(1f, Vector2.Dot(toIcon, Vector2.Normalize(pointer - hub)), 3);
        Assert.Equal(0f, MathUtil.ToEuler(icon.Rotation).Z, 2);
        // Coins go straight to the balance, while an item is unlocked and presented in the reward
        // popup, so the two kinds need different checks.
        if (segment.Type == TypeGift.GOLD)
        {
            Assert.Equal(gold + segment.Amount, rig.Gold);
        }
        else
        {
            var type = RewardLuckyWheel.EquipmentOf(segment.Type);
            Assert.True(rig.Data.GetUnlockSkin(type, segment.IdType));
            Assert.True(rig.Ui.PopupRewardEndGame!.IsShow);
            Assert.Equal(segment.IdType, rig.Ui.PopupRewardEndGame._reward!.Id);
        }
        // A free spin counts here too, although the counter's name speaks of videos.
        Assert.Equal(1, rig.Data.GetNumberWatchVideoSpin());
    }

    /// <summary>
    /// The wait is 25200 seconds. After 3 seconds 6 h 59 min 57 s remain and the clock cuts the
    /// seconds off, giving 06H 59M; with one second left it reads 00H 00M but the spin is still
    /// locked. The last row puts the stamp two hours in the future and gets the full seven hours,
    /// not nine.
    /// </summary>
    [Theory]
    [InlineData(3, false, "06H 59M")]
    [InlineData(25199, false, "00H 00M")]
    [InlineData(25200, true, null)]
    [InlineData(90000, true, null)]
    [InlineData(-7200, false, "07H 00M")]
    public void The_free_spin_comes_back_seven_hours_after_the_last_one(int secondsSince, bool ready, string? clock)
    {
        using var rig = new ScreensRig();
        rig.Data.SetFreeSpin(false);
        rig.Data.SetTimeLoginSpinFreeWheel(Helper.FormatTimeStamp(rig.Time.Now.AddSeconds(-secondsSince)));
        var wheel = Open(rig);
        Assert.Equal(ready, wheel.btnFreeSpin!.Interactable);
        Assert.Equal(!ready, wheel.objClockFreeSpin!.ActiveSelf);
        if (clock is not null) Assert.Equal(clock, wheel.txtClockFreeSpin!.Value);
    }

    [Fact]
    public void The_clock_counts_down_while_the_wheel_is_open_and_frees_the_spin_at_zero()
    {
        using var rig = new ScreensRig();
        rig.Data.SetFreeSpin(false);
        // Backdates the last spin so that two seconds of the wait remain; the 2.2 seconds run
        // below then cross zero while the wheel stays open, with no second opening to refresh it.
        rig.Data.SetTimeLoginSpinFreeWheel(Helper.FormatTimeStamp(rig.Time.Now.AddSeconds(-(LuckyWheel.FreeSpinCooldown - 2))));
        var wheel = Open(rig);
        Assert.False(wheel.btnFreeSpin!.Interactable);
        rig.RunSeconds(2.2f);
        Assert.True(wheel.btnFreeSpin.Interactable);
        Assert.False(wheel.objClockFreeSpin!.ActiveSelf);
        rig.Click(wheel.btnFreeSpin);
        Assert.True(wheel.IsSpinning);
    }

    [Fact]
    public void A_clock_turned_back_gives_no_spin_and_a_clock_turned_forward_is_honoured()
    {
        var reminders = new ScriptedNotificationService();
        // Installed before the rig is built, so that the scripted service is already in place when
        // the session starts.
        Platform.Notifications = reminders;
        using var rig = new ScreensRig();
        int Used() => reminders.Sent.Count(n => n.ChannelId == NotificationManager.CHANNEL_LUCKY);
        var wheel = Open(rig);
        Assert.True(wheel.btnFreeSpin!.Interactable);
        rig.Click(wheel.btnFreeSpin);
        Assert.Equal(1, Used());
        rig.RunSeconds(3.5f);
        Assert.False(wheel.btnFreeSpin.Interactable);
        int daily = rig.Data.GetNumberWatchDailyVideo(0);
        wheel.OnClickBtnClose();

        // The stored stamp now lies two days ahead of the clock. The wheel answers with a full
        // wait, and the unchanged daily count shows that the jump refills no video spins either.
        rig.Time.Advance(TimeSpan.FromDays(-2));
        Open(rig);
        Assert.False(wheel.btnFreeSpin.Interactable);
        Assert.Equal("07H 00M", wheel.txtClockFreeSpin!.Value);
        Assert.Equal(daily, rig.Data.GetNumberWatchDailyVideo(0));
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses a spin that is not due.
        wheel.OnClickBtnFreeSpin();
        Assert.False(wheel.IsSpinning);
        wheel.OnClickBtnClose();

        // Seven hours on from the moment the turned-back clock was first seen.
        rig.Time.Advance(TimeSpan.FromHours(7));
        Open(rig);
        Assert.True(wheel.btnFreeSpin.Interactable);
        // Still one reminder from the single spin made: neither the refused spin nor the
        // reopenings sent another.
        Assert.Equal(1, Used());
    }

    /// <summary>
    /// The refill goes by calendar date, not by hours passed: stamps two minutes apart on either
    /// side of midnight give opposite results. A stamp from a later day refills nothing, while text
    /// that cannot be read as a time counts as an old day.
    /// </summary>
    [Theory]
    [InlineData("2026-03-03T23:59:00", true)]
    [InlineData("2026-03-04T00:01:00", false)]
    [InlineData("2026-03-05T08:00:00", false)]
    [InlineData("not a time", true)]
    [InlineData("", true)]
    public void The_video_spins_are_refilled_on_a_new_calendar_day(string stamp, bool refilled)
    {
        using var rig = new ScreensRig();
        // Starts from no spins left, so that a count equal to the allowance can only come from the
        // refill.
        rig.Data.SetNumberWatchDailyVideo(0);
        rig.Data.SetTimeLoginSpinVideo(stamp);
        var wheel = Open(rig);
        int allowance = wheel.dataLuckyWheel!.NumberSpinDaily;
        Assert.Equal(refilled ? allowance : 0, rig.Data.GetNumberWatchDailyVideo(allowance));
        Assert.Equal(refilled, wheel.btnVideoSpin!.Interactable);
    }

    [Fact]
    public void Video_spins_count_down_through_the_day_and_come_back_the_next()
    {
        using var rig = new ScreensRig();
        rig.AdsReady(AdFormat.Rewarded);
        var wheel = Open(rig);
        int allowance = wheel.dataLuckyWheel!.NumberSpinDaily;
        // Each round uses one video: the count drops after the reward, to allowance - 1 in the
        // first round, and 3.2 seconds let the spin end. The draws are not seeded, so the popup is
        // closed in case an item was won, and a new rewarded ad is made ready for the next round.
        for (int i = 1; i <= allowance; i++)
        {
            rig.Click(wheel.btnVideoSpin!);
            rig.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
            rig.Run(1);
            Assert.True(wheel.IsSpinning);
            Assert.Equal(allowance - i, rig.Data.GetNumberWatchDailyVideo(allowance));
            rig.RunSeconds(3.2f);
            rig.Ui.PopupRewardEndGame!.Show(false, true);
            rig.AdsReady(AdFormat.Rewarded);
        }
        Assert.False(wheel.btnVideoSpin!.Interactable);
        Assert.Equal("0/" + allowance + " TODAY", wheel.txtNumberDaily!.Value);
        Assert.Equal(allowance, rig.Data.GetNumberWatchVideoSpin());
        wheel.OnClickBtnClose();
        // One minute past the next midnight, which is enough for a refill however few hours have
        // gone by.
        rig.Time.Now = rig.Time.Now.Date.AddDays(1).AddMinutes(1);
        Open(rig);
        Assert.True(wheel.btnVideoSpin.Interactable);
        Assert.Equal(allowance, rig.Data.GetNumberWatchDailyVideo(allowance));
    }

    [Fact]
    public void Closing_mid_spin_pays_the_prize_at_once_and_only_once()
    {
        using var rig = new ScreensRig();
        var wheel = Open(rig);
        int gold = rig.Gold;
        // Segment 6 pays 500 coins, the amount expected once the wheel is closed.
        NextSlot(6);
        wheel.OnClickBtnFreeSpin();
        rig.RunSeconds(1f);
        rig.Click(wheel.btnClose!);
        Assert.False(wheel.IsShow);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(gold + 500, rig.Gold);
        // Both waits outlast a full spin, one with the wheel closed and one with it open again, so
        // a payout left running would show up as a second 500.
        rig.RunSeconds(4f);
        Open(rig);
        rig.RunSeconds(4f);
        Assert.Equal(gold + 500, rig.Gold);
        // The pending prize must be cleared once paid, or the next start would pay it again.
        Assert.Equal(-1, PlayerPrefs.GetInt(LuckyWheel.KeyPendingPrize, -1));
    }

    [Fact]
    public void Back_mid_spin_stops_the_wheel_on_its_prize_and_back_again_closes_it()
    {
        using var rig = new ScreensRig();
        var wheel = Open(rig);
        int gold = rig.Gold;
        // Segment 2 rests at 2 x 45 = 90 degrees and pays 250. The first press ends the spin there
        // at once and keeps the panel open; only the second press closes it.
        NextSlot(2);
        wheel.OnClickBtnFreeSpin();
        rig.RunSeconds(0.5f);
        Escape(rig);
        Assert.True(wheel.IsShow);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(90f, wheel.WheelAngle, 3);
        Assert.Equal(gold + 250, rig.Gold);
        Escape(rig);
        Assert.False(wheel.IsShow);
        Assert.True(rig.Ui.UiMainLobby!.IsShow);
    }

    [Fact]
    public void A_spin_the_game_quit_in_is_paid_once_at_the_next_start()
    {
        // The three rigs share this store, so each new rig acts as a restart of the game with the
        // saved data of the one before.
        var store = new MemoryKeyValueStore();
        int gold;
        using (var rig = new ScreensRig(store: store))
        {
            var wheel = Open(rig);
            gold = rig.Gold;
            NextSlot(0);
            wheel.OnClickBtnFreeSpin();
            rig.RunSeconds(1f);
            Assert.Equal(gold, rig.Gold);
        }
        using (var rig = new ScreensRig(store: store))
        {
            // The first rig was disposed one second into the spin, before paying. This start pays
            // the 100 coins of segment 0 and counts the spin; the third start must find nothing
            // left to pay.
            Assert.Equal(gold + 100, rig.Gold);
            Assert.Equal(1, rig.Data.GetNumberWatchVideoSpin());
        }
        using (var rig = new ScreensRig(store: store))
        {
            Assert.Equal(gold + 100, rig.Gold);
        }
    }

    [Fact]
    public void An_owned_item_pays_its_coins_instead_and_shows_the_coin_before_the_spin()
    {
        using var rig = new ScreensRig();
        // Skin 4 is the item on segment 3. Owning it beforehand turns that segment into 300 coins,
        // both in the picture and in the payout.
        rig.Data.SetUnlockSkin(TypeEquipment.SKIN, 4);
        var wheel = Open(rig);
        var view = wheel.listItemRewards[3];
        Assert.Same(rig.Data.DataTexture!.IconCoin, view.iconReward!.Sprite);
        Assert.Equal("300", view.txtNumberCoin!.Value);
        Assert.True(view.txtNumberCoin.GameObject.ActiveSelf);
        int gold = rig.Gold;
        NextSlot(3);
        wheel.OnClickBtnFreeSpin();
        rig.RunSeconds(3.2f);
        Assert.Equal(gold + 300, rig.Gold);
        Assert.False(rig.Ui.PopupRewardEndGame!.IsShow);
    }

    /// <summary>
    /// The bar is full at 20 spins: 4 / 20 = 0.2, 5 / 20 = 0.25, and 40 / 20 = 2 is held at 1. The
    /// first milestone falls due at 5, and opening the wheel is enough to grant it.
    /// </summary>
    [Theory]
    [InlineData(4, false, 0.2f)]
    [InlineData(5, true, 0.25f)]
    [InlineData(40, true, 1f)]
    public void Milestones_are_granted_once_reached_and_the_bar_stops_full(int spins, bool firstGranted, float fill)
    {
        using var rig = new ScreensRig();
        rig.Data.SetNumberWatchVideoSpin(spins);
        var wheel = Open(rig);
        var first = wheel.dataLuckyWheel!.ListDataReceiveFrees[0];
        Assert.Equal(firstGranted, rig.Data.GetUnlockSkin(first.Type, first.Id));
        Assert.Equal(!firstGranted, wheel.listItemFreeSpin[0].IsPending);
        Assert.Equal(fill, wheel.imgBarProcessWatchVideo!.FillAmount, 3);
        Assert.Equal(wheel.WidthBar * fill, wheel.rectPointNumberWatchVideoSpin!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void The_lobby_button_opens_the_wheel_and_wears_a_badge_while_the_free_spin_waits()
    {
        using var rig = new ScreensRig();
        var lobby = rig.Ui.UiMainLobby!;
        var badge = lobby.btnLuckySpin!.GetComponent<FreeSpinBadge>()!.badge!;
        Assert.True(badge.ActiveSelf);
        rig.Click(lobby.btnLuckySpin);
        var wheel = rig.Ui.LuckeyWheel!;
        Assert.True(wheel.IsShow);
        rig.Click(wheel.btnFreeSpin!);
        rig.RunSeconds(3.2f);
        // The prize is not seeded here, so a popup that an item may have opened is closed before
        // the close button is clicked.
        rig.Ui.PopupRewardEndGame!.Show(false, true);
        rig.Click(wheel.btnClose!);
        // The badge is read after 1.1 seconds and so is not required to vanish in the same frame
        // the wheel closes.
        rig.RunSeconds(1.1f);
        Assert.False(badge.ActiveSelf);
    }
}
