/// <summary>
/// The "FREE" badge on the lobby's wheel button: shown while the wheel has a free spin ready. Checked
/// when the lobby appears and once a second after, not every frame.
/// </summary>
public class FreeSpinBadge : Behaviour
{
    public LuckyWheel? wheel;
    public GameObject? badge;

    private float sinceCheck;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void Update()
    {
        sinceCheck += Time.UnscaledDeltaTime;
        if (sinceCheck >= 1f) Refresh();
    }

    public void Refresh()
    {
        sinceCheck = 0f;
        if (badge is null || wheel is null) return;
        bool ready = wheel.IsFreeSpinReady();
        if (badge.ActiveSelf != ready) badge.SetActive(ready);
    }
}
