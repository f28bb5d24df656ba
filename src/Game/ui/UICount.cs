using Zentrix;

/// <summary>The run's buyer counter: buyers roped so far over buyers on the track.</summary>
public class UICount : UICanvas
{
    public Text? countText;

    private int shownAttracted = -1;
    private int shownTotal = -1;
    // "a/b" by total b, for a up to b (and up to a crowd of followers larger than any level gathers):
    // the level's total and those below it that buyers falling off the road or down a hole leave
    // are written when the counter is shown, not at each rope; a total further down is written when met.
    private const int TotalsAhead = 24;
    private const int FollowersAhead = 80;
    private readonly Dictionary<int, string[]> texts = new(2 * TotalsAhead);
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
        countText.Value = CountText(attracted, total, showing: !punch);
        if (!punch) return;
        var t = countText.Transform;
        Tweens.Complete(t);
        if (Tweens.Kept(punchTween, t) is { } kept) kept.Replay();
        else punchTween = MakePunch(t);
    }

    private string CountText(int attracted, int total, bool showing)
    {
        if (!texts.TryGetValue(total, out var row))
        {
            // Shown for a new level: its totals; met in play: that one total only.
            if (showing)
            {
                texts.Clear();
                for (int b = total - 1; b >= 0 && b > total - TotalsAhead; b--) texts[b] = Row(b);
            }
            row = Row(total);
            texts[total] = row;
        }
        return (uint)attracted < (uint)row.Length ? row[attracted] : attracted + "/" + total;
    }

    private static string[] Row(int total)
    {
        var row = new string[Math.Min(total, FollowersAhead) + 1];
        for (int a = 0; a < row.Length; a++) row[a] = a + "/" + total;
        return row;
    }

    // Kept and replayed: a new punch at every rope would be garbage in the middle of a run.
    private static Tween MakePunch(Transform t) => t.TweenPunchScale(new Vector3(1.2f), 0.6f, 0, 0f).SetAutoKill(false);
}
