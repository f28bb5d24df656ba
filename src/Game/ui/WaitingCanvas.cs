/// <summary>
/// The overlay that covers the screen while a rewarded video is being asked for; it gives up by itself
/// after its time-out.
/// </summary>
public class WaitingCanvas : Singleton<WaitingCanvas>
{
    public Text? text;

    private Tween? timeOutDisposable;

    public bool isShow { get; private set; }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (isDestroy) return;
        if (!isShow) Hide();
    }

    public void Show(string txt, Action? timeoutAction, float timeout)
    {
        isShow = true;
        CancelTimeOut();
        if (text is not null) text.Value = txt;
        GameObject.SetActive(true);
        timeOutDisposable = Tweens.DelayedCall(timeout, () =>
        {
            timeOutDisposable = null;
            Hide();
            timeoutAction?.Invoke();
        }, ignoreTimeScale: false);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        GameObject.SetActive(false);
        isShow = false;
        CancelTimeOut();
    }

    private void CancelTimeOut()
    {
        timeOutDisposable?.Kill();
        timeOutDisposable = null;
    }
}
