using Zentrix;

/// <summary>The run's buyer counter: buyers roped so far over buyers on the track.</summary>
public class UICount : UICanvas
{
    public Text? countText;

    private int shownAttracted = -1;
    private int shownTotal = -1;
    // "a/total" for every a up to the level's total, written when the total changes (with the level), not at each rope.
    private string[] texts = [];
    private int textsTotal = -1;
    private Tween? punchTween;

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
        if (!punch && punchTween is null)
        {
            // Made before play and left finished, so that the first rope of a run makes nothing.
            punchTween = MakePunch(countText.Transform);
            punchTween.Complete();
        }
        var player = Player.Instance;
        int attracted = IsAlive(player) ? player.AttractedBuyers.Count : 0;
        var level = LevelManager.Instance;
        int total = IsAlive(level) ? level.BuyersInMap.Count : 0;
        // Rebuilt only when a number changes, so a rope event costs no garbage when nothing moved.
        if (attracted == shownAttracted && total == shownTotal) return;
        shownAttracted = attracted;
        shownTotal = total;
        countText.Value = CountText(attracted, total);
        if (!punch) return;
        var t = countText.Transform;
        Tweens.Complete(t);
        if (punchTween is { IsActive: true } kept && ReferenceEquals(kept.Target, t)) kept.Replay();
        else punchTween = MakePunch(t);
    }

    private string CountText(int attracted, int total)
    {
        if (total != textsTotal)
        {
            textsTotal = total;
            texts = new string[Math.Max(total, 0) + 1];
            for (int i = 0; i < texts.Length; i++) texts[i] = i + "/" + total;
        }
        return (uint)attracted < (uint)texts.Length ? texts[attracted] : attracted + "/" + total;
    }

    // Kept and replayed: a new punch at every rope would be garbage in the middle of a run.
    private static Tween MakePunch(Transform t) => t.TweenPunchScale(new Vector3(1.2f), 0.6f, 0, 0f).SetAutoKill(false);
}
