/// <summary>Asks whether to leave the game; the back key again, or "no", keeps playing.</summary>
public class PopupQuit : UICanvasPopup
{
    public Button? btnYes;
    public Button? btnNo;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnYes?.OnClick.AddListener(OnClickYes);
        btnNo?.OnClick.AddListener(OnClickNo);
    }

    public void OnClickYes()
    {
        SoundManager.Instance?.PlaySoundButton();
        Application.Quit();
    }

    public void OnClickNo()
    {
        SoundManager.Instance?.PlaySoundButton();
        Show(false, true);
    }
}
