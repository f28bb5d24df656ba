/*
 * Checks the pause that sets in when the window loses the focus: the game is suspended, the sound
 * is paused and a card is shown. LoseFocus brings the pause on, and ComeBackAndTap returns the
 * focus and then taps, since the focus alone does not end it. The tests look at three things: the
 * game stands still meanwhile, the input that ends the pause goes no further, and holds set by
 * something else survive it. The scripted pointer supplies both the focus and the input, and a
 * change takes effect only when a frame is run.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Ui;

public sealed class FocusPauseTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test has to swap the rig for a session of its own.
    /// </summary>
    private ScreensRig rig = new();

    public void Dispose() => rig.Dispose();

    private ScriptedInput Pointer => rig.Session.Pointer;

    private FocusPause Pause => rig.Session.Runtime.GetSystem<FocusPause>();

    private AudioSystem Audio => rig.Session.Runtime.GetSystem<AudioSystem>();

    private void LoseFocus()
    {
        Pointer.SetFocusLost(true);
        rig.Run(1);
        Assert.True(Pause.IsPaused);
    }

    private void ComeBackAndTap(Vector2 at)
    {
        Pointer.SetFocusLost(false);
        rig.Run(3);
        Assert.True(Pause.IsPaused, "the card waits for the player, not only for the focus");
        // Press and release each get a frame, so the game sees a whole tap.
        Pointer.Press(at);
        rig.Run(1);
        Pointer.Release();
        rig.Run(1);
    }

    [Fact]
    public void A_run_stands_still_and_silent_behind_the_card_until_the_player_is_back_and_taps()
    {
        rig.Session.TapToPlay();
        var runner = Player.Instance!;
        rig.Run(30);
        LoseFocus();
        var card = Pause.Card!;
        Assert.True(card.IsShow);
        Assert.True(Audio.Paused);
        Assert.True(rig.Session.Runtime.IsSuspended);
        float z = runner.Transform.Position.Z;
        double time = Time.ScaledTime;
        rig.Run(120);
        // Compared without tolerance over 120 frames: a single step of the run or of the clock
        // would fail.
        Assert.Equal(z, runner.Transform.Position.Z);
        Assert.Equal(time, Time.ScaledTime);

        ComeBackAndTap(new Vector2(270f, 480f));
        Assert.False(Pause.IsPaused);
        Assert.False(card.IsShow);
        Assert.False(Audio.Paused);
        Assert.False(rig.Session.Runtime.IsSuspended);
        rig.Run(10);
        Assert.True(runner.Transform.Position.Z > z, "the run goes on");
        Assert.Equal(GameState.IN_GAME, rig.Session.State);
    }

    [Fact]
    public void Any_key_goes_on_and_presses_nothing_beneath()
    {
        LoseFocus();
        Pointer.SetFocusLost(false);
        // One frame with the focus back and no key down comes first, so Enter arrives as a new
        // press.
        rig.Run(1);
        // Enter is the lobby's PLAY key: under the card it only lets the game go on.
        Pointer.SetKey(KeyCode.Return, true);
        rig.Run(1);
        Pointer.SetKey(KeyCode.Return, false);
        rig.Run(5);
        Assert.False(Pause.IsPaused);
        Assert.Equal(GameState.LOBBY, rig.Session.State);
    }

    [Fact]
    public void The_tap_that_goes_on_reaches_nothing_beneath_the_card()
    {
        LoseFocus();
        // Aims at the middle of a lobby button, so a tap that got through the card would press it.
        // The five frames after it give such a press time to show in the state.
        ComeBackAndTap(ScreensRig.Centre(rig.Ui.UiMainLobby!.btnHide!));
        rig.Run(5);
        Assert.False(Pause.IsPaused);
        Assert.Equal(GameState.LOBBY, rig.Session.State);
    }

    /// <summary>
    /// Three holds that can be in place before the focus goes, each on a different switch: the time
    /// scale, the suspension of the runtime and the pause of the sound.
    /// </summary>
    public enum HeldBefore
    {
        SettingsPanel,
        FullWindowAd,
        MutedSound,
    }

    [Theory]
    [InlineData(HeldBefore.SettingsPanel)]
    [InlineData(HeldBefore.FullWindowAd)]
    [InlineData(HeldBefore.MutedSound)]
    public void Going_on_gives_back_exactly_what_held_the_game_before(HeldBefore held)
    {
        // Suspensions belong to the object that asked for them. This one is not released in the
        // test, so the runtime must stay suspended after the pause gives up its own.
        var ad = new object();
        switch (held)
        {
            case HeldBefore.SettingsPanel:
                rig.Click(rig.Ui.UiTop!.btnSetting!);
                break;
            case HeldBefore.FullWindowAd:
                // As the ad service does while its card covers the window.
                rig.Session.Runtime.Suspend(ad);
                break;
            case HeldBefore.MutedSound:
                Audio.Paused = true;
                break;
        }
        LoseFocus();
        ComeBackAndTap(new Vector2(270f, 480f));
        Assert.False(Pause.IsPaused);
        // Each check is true for one case and false for the other two, so it catches a hold that
        // was lost as well as one that was left behind.
        Assert.Equal(held == HeldBefore.SettingsPanel, rig.Ui.UISetting!.IsShow);
        Assert.Equal(held == HeldBefore.SettingsPanel ? 0f : 1f, Time.TimeScale);
        Assert.Equal(held == HeldBefore.FullWindowAd, rig.Session.Runtime.IsSuspended);
        Assert.Equal(held == HeldBefore.MutedSound, Audio.Paused);
    }

    [Fact]
    public void A_window_that_opens_without_the_focus_waits_to_have_had_it_before_it_pauses()
    {
        // The rig's session has already started with the focus, so it is closed and a new one is
        // started without it.
        rig.Dispose();
        try
        {
            using var session = new Flow.GameSession();
            session.Pointer.SetFocusLost(true);
            session.UntilLobby();
            session.Run(30);
            var pause = session.Runtime.GetSystem<FocusPause>();
            Assert.False(pause.IsPaused);
            // One frame with the focus is enough; from then on a loss pauses the game.
            session.Pointer.SetFocusLost(false);
            session.Run(1);
            session.Pointer.SetFocusLost(true);
            session.Run(1);
            Assert.True(pause.IsPaused);
        }
        finally
        {
            // Dispose runs after the test on whatever the field holds, so it gets a live rig again
            // even when a check fails.
            rig = new ScreensRig();
        }
    }

    [Fact]
    public void Without_a_window_the_focus_is_never_lost_and_nothing_pauses()
    {
        rig.Session.TapToPlay();
        rig.RunSeconds(2f);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.Card!.IsShow);
    }
}
