/// <summary>
/// The settings panel: the music and sound switches, kept in the player's data and applied at once, and
/// a button to the store page. Open pauses the game and Close resumes it.
/// </summary>
public class UISetting : UICanvas
{
    public const string On = "ON";
    public const string Off = "OFF";

    public Button? btnMusic;
    public Text? txtMusic;
    public Button? btnSound;
    public Text? txtSound;
    public Button? btnRateUs;

    /// <summary>The close button of the layout.</summary>
    public Button? btnClose;

    /// <summary>The switches' looks, when the layout has them.</summary>
    public UiSwitch? switchMusic;
    public UiSwitch? switchSound;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnMusic?.OnClick.AddListener(ToggleMusic);
        btnSound?.OnClick.AddListener(ToggleSound);
        btnRateUs?.OnClick.AddListener(Rate);
        btnClose?.OnClick.AddListener(Close);
        RestoreSettings();
    }

    private static PlayerDataManager Data => GameManager.Instance.PlayerDataManager;

    public void RestoreSettings()
    {
        ShowMusic(Data.GetMusicSetting());
        ShowSound(Data.GetSoundSetting());
    }

    public void ToggleMusic()
    {
        bool isOn = !Data.GetMusicSetting();
        ShowMusic(isOn);
        Data.SetMusicSetting(isOn);
        SoundManager.Instance?.PlaySoundButton();
        SoundManager.Instance?.SettingMusic(isOn);
    }

    public void ToggleSound()
    {
        bool isOn = !Data.GetSoundSetting();
        ShowSound(isOn);
        Data.SetSoundSetting(isOn);
        // The click is heard before the sound goes off.
        SoundManager.Instance?.PlaySoundButton();
        SoundManager.Instance?.SettingFxSound(isOn);
    }

    public void Rate() => RateLink.Open();

    public void Open()
    {
        Show(true, true);
        GameManager.Instance.Pause();
        SoundManager.Instance?.PlaySoundButton();
    }

    public void Close()
    {
        Show(false, true);
        GameManager.Instance.Resume();
        SoundManager.Instance?.PlaySoundButton();
    }

    public override void OnBackPressed() => Close();

    private void ShowMusic(bool isOn)
    {
        if (txtMusic is not null) txtMusic.Value = isOn ? On : Off;
        switchMusic?.Set(isOn);
    }

    private void ShowSound(bool isOn)
    {
        if (txtSound is not null) txtSound.Value = isOn ? On : Off;
        switchSound?.Set(isOn);
    }
}
