/*
 * Checks the settings panel: the music and sound switches, their saved state, the pause while the
 * panel is open, and the rate button. Each test opens the panel from the top bar and compares its
 * labels with the saved settings, the sound manager or the time scale. The store is held by the
 * class and not by the rig, so the restart test can build a second game on the same saved data.
 */
namespace Tavolinda.Game.Tests.Ui;

public sealed class SettingsTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private ScreensRig rig;

    public SettingsTests() => rig = new ScreensRig(store: store);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Goes through the real button, so a test fails here at once if the top bar does not open the
    /// panel.
    /// </summary>
    private UISetting OpenFromTopBar()
    {
        rig.Click(rig.Ui.UiTop!.btnSetting!);
        var panel = rig.Ui.UISetting!;
        Assert.True(panel.IsShow);
        return panel;
    }

    [Fact]
    public void The_music_switch_turns_the_music_off_at_once_and_keeps_it()
    {
        var panel = OpenFromTopBar();
        Assert.Equal("ON", panel.txtMusic!.Value);
        rig.Click(panel.btnMusic!);
        var sound = SoundManager.Instance!;
        Assert.Equal("OFF", panel.txtMusic.Value);
        Assert.False(rig.Data.GetMusicSetting());
        // Music is both muted and set to volume 0, while the effects source must stay untouched.
        Assert.True(sound.bgMusic.Mute);
        Assert.Equal(0f, sound.bgMusic.Volume);
        Assert.False(sound.fxSound.Mute);

        rig.Click(panel.btnMusic!);
        Assert.Equal("ON", panel.txtMusic.Value);
        Assert.True(rig.Data.GetMusicSetting());
        Assert.False(sound.bgMusic.Mute);
    }

    [Fact]
    public void The_sound_switch_mutes_the_effects_at_once()
    {
        var panel = OpenFromTopBar();
        rig.Click(panel.btnSound!);
        var sound = SoundManager.Instance!;
        Assert.Equal("OFF", panel.txtSound!.Value);
        Assert.False(rig.Data.GetSoundSetting());
        Assert.True(sound.fxSound.Mute);
        Assert.Equal(0f, sound.fxSound.Volume);
        // The two switches are independent: turning sound off leaves the music switch on.
        Assert.False(panel.switchSound!.IsOn);
        Assert.True(panel.switchMusic!.IsOn);
    }

    [Fact]
    public void Both_switches_survive_a_restart()
    {
        var panel = OpenFromTopBar();
        rig.Click(panel.btnMusic!);
        rig.Click(panel.btnSound!);
        // The first rig has to go before the second is built, because disposing it resets the
        // static services the new one installs. The field is then reassigned so that Dispose
        // cleans up the second.
        rig.Dispose();

        rig = new ScreensRig(store: store);
        var sound = SoundManager.Instance!;
        Assert.True(sound.bgMusic.Mute);
        Assert.True(sound.fxSound.Mute);
        panel = OpenFromTopBar();
        Assert.Equal("OFF", panel.txtMusic!.Value);
        Assert.Equal("OFF", panel.txtSound!.Value);
    }

    [Fact]
    public void The_panel_pauses_the_game_and_the_back_key_closes_it_and_resumes()
    {
        var panel = OpenFromTopBar();
        // Time stands still while the panel is open, yet frames still run and input is still read,
        // which is how the back key can close it.
        Assert.Equal(0f, Time.TimeScale);
        rig.Session.Pointer.SetKey(KeyCode.Escape, true);
        rig.Run(1);
        rig.Session.Pointer.SetKey(KeyCode.Escape, false);
        rig.Run(1);
        Assert.False(panel.IsShow);
        Assert.Equal(1f, Time.TimeScale);
        // With the panel gone the back key in the lobby asks to leave, as before.
        Assert.False(rig.Ui.PopupQuit!.IsShow);
    }

    [Fact]
    public void The_close_button_and_the_lobby_button_close_and_open_it()
    {
        var panel = OpenFromTopBar();
        rig.Click(panel.btnClose!);
        Assert.False(panel.IsShow);
        Assert.Equal(1f, Time.TimeScale);
        // The lobby's own handler opens the same panel and must pause the game again after the
        // close button resumed it.
        rig.Ui.UiMainLobby!.OnClickBtnSetting();
        Assert.True(panel.IsShow);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Rate_us_opens_the_store_page()
    {
        var links = new ScriptedUrlOpener();
        // Set after the rig is built, so the click uses this opener; disposing the rig puts
        // Platform back.
        Platform.Urls = links;
        var panel = OpenFromTopBar();
        rig.Click(panel.btnRateUs!);
        Assert.Equal([RateLink.OPEN_LINK_RATE], links.Opened);
        // Unlike a confirmed rating popup, the panel stays open after the link is opened.
        Assert.True(panel.IsShow);
    }
}
