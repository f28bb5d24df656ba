using Zentrix;

/// <summary>The run's buyer counter: buyers roped so far over buyers on the track.</summary>
public class UICount : UICanvas
{
    public Text? countText;

    private int shownAttracted = -1;
    private int shownTotal = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        NoodleGrabber.OnAttachStateChange += OnStateChange;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        NoodleGrabber.OnAttachStateChange -= OnStateChange;
    }

    public override void Show(bool isShown, bool isHideMain)
    {
        base.Show(isShown, false);
        Refresh(punch: false);
    }

    private void OnStateChange(NoodleGrabber grabber, bool attached) => Refresh(punch: true);

    /// <summary>Writes the counter when it changed, with a little punch for a change during play.</summary>
    private void Refresh(bool punch)
    {
        if (countText is null) return;
        var player = Player.Instance;
        int attracted = IsAlive(player) ? player.AttractedBuyers.Count : 0;
        var level = LevelManager.Instance;
        int total = IsAlive(level) ? level.BuyersInMap.Count : 0;
        // Rebuilt only when a number changes, so a rope event costs no garbage when nothing moved.
        if (attracted == shownAttracted && total == shownTotal) return;
        shownAttracted = attracted;
        shownTotal = total;
        countText.Value = attracted + "/" + total;
        if (!punch) return;
        var t = countText.Transform;
        Tweens.Complete(t);
        t.TweenPunchScale(new Vector3(1.2f), 0.6f, 0, 0f);
    }
}
