/// <summary>The small message dialog ("No Video!", "No Internet!") with its close button.</summary>
public class PopupDialogCanvas : Singleton<PopupDialogCanvas>
{
    public Text? text;
    public Button? btnClose;

    public bool isShow { get; private set; }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (isDestroy) return;
        if (!isShow) Hide(silent: true);
        btnClose?.OnClick.AddListener(Hide);
    }

    public void Show(string txt)
    {
        isShow = true;
        if (text is not null) text.Value = txt;
        GameObject.SetActive(true);
        // Shown again while open, it comes to the front.
        Transform.SetAsLastSibling();
    }

    public void Hide() => Hide(silent: false);

    private void Hide(bool silent)
    {
        if (IsDestroyed) return;
        GameObject.SetActive(false);
        isShow = false;
        if (!silent) SoundManager.Instance?.PlaySoundButton();
    }
}
