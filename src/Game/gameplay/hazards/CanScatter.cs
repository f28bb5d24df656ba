namespace Zentrix.Tavolinda;

/// <summary>
/// The cans of a knocked-over tower: each child flies out and down to the road, tumbling, the moment
/// the group is shown.
/// </summary>
public class CanScatter : Behaviour
{
    public float duration = 0.7f;

    /// <summary>How far out the cans land, from the tower's axis.</summary>
    public float spread = 2.5f;

    /// <summary>Height of the arc over each can's start.</summary>
    public float lift = 1.5f;

    // Each can's flight and tumble, made with the level and replayed when the tower is hit.
    [NonSerialized]
    private PathTween?[] flights = [];

    [NonSerialized]
    private Tweener<Vector3>?[] tumbles = [];

    [NonSerialized]
    private readonly Vector3[] waypoints = new Vector3[2];

    /// <summary>Makes the cans' tweens ahead, stopped; the tower calls it while the level is built.</summary>
    public void Prepare()
    {
        var t = Transform;
        if (flights.Length == t.ChildCount) return;
        flights = new PathTween?[t.ChildCount];
        tumbles = new Tweener<Vector3>?[t.ChildCount];
        for (int i = 0; i < t.ChildCount; i++)
        {
            var can = t.GetChild(i);
            waypoints[0] = waypoints[1] = can.LocalPosition;
            flights[i] = Kept(can.TweenLocalPath(waypoints, duration));
            tumbles[i] = Kept(can.TweenLocalRotate(Vector3.Zero, duration));
        }
    }

    private static T Kept<T>(T tween) where T : Tween
    {
        tween.SetAutoKill(false).Pause();
        return tween;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var random = RandomSource.Cosmetics;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var can = t.GetChild(i);
            var start = can.LocalPosition;
            float angle = random.Range(0f, MathF.Tau);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * random.Range(spread * 0.5f, spread);
            var end = new Vector3(start.X + outward.X, 0.25f, start.Z + outward.Z);
            var top = (start + end) * 0.5f + new Vector3(0f, lift, 0f);
            var turn = new Vector3(random.Range(60f, 120f), random.Range(0f, 360f), 0f);
            waypoints[0] = top;
            waypoints[1] = end;
            if (Usable(flights, i, can) is { } flight) flight.ChangeWaypoints(waypoints).Replay();
            else can.TweenLocalPath(waypoints, duration);
            if (Usable(tumbles, i, can) is { } tumble)
            {
                tumble.ChangeEndValue(turn);
                tumble.Replay();
            }
            else can.TweenLocalRotate(turn, duration);
        }
    }

    // A kept tween still alive on this can, or null when there is none (the cans changed, or a tween was killed).
    private static T? Usable<T>(T?[] kept, int i, Transform can) where T : Tween =>
        i < kept.Length ? Tweens.Kept(kept[i], can) : null;
}
