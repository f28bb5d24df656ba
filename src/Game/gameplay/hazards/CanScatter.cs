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
            can.TweenLocalPath([top, end], duration);
            can.TweenLocalRotate(new Vector3(random.Range(60f, 120f), random.Range(0f, 360f), 0f), duration);
        }
    }
}
