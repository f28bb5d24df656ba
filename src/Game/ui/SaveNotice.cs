/// <summary>
/// A small note over everything when the saves stop working ("Progress can't be saved"): shown for a
/// few seconds when saving starts to fail, once until saving works again; the game plays on meanwhile
/// and the store keeps trying. Asks the store each frame (one flag), so any thread may report.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string Message = "Progress can't be saved";
    public const float ShowSeconds = 4f;

    public GameObject? toast;

    private bool failing;
    private float shownFor;

    protected override void Awake()
    {
        base.Awake();
        toast?.SetActive(false);
    }

    protected override void Update()
    {
        bool nowFailing = PlayerPrefs.SavingFails;
        if (nowFailing && !failing) Show();
        failing = nowFailing;
        if (toast is null || !toast.ActiveSelf) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds) toast.SetActive(false);
    }

    private void Show()
    {
        shownFor = 0f;
        toast?.SetActive(true);
    }
}
