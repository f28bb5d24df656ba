namespace Zentrix.Tavolinda;

/// <summary>
/// A corner of the track. The first time the runner drives into its trigger volume it swings the
/// camera's field of view and turns the runner and every follower to face along the exit side.
/// </summary>
public class TurnMapObject : MapObject
{
    public const float TurnDuration = 2.2f;
    public const float FieldOfViewWidening = 5f;
    public const float FieldOfViewOut = 0.5f;
    public const float FieldOfViewHold = 2f;

    /// <summary>Where the track continues after the corner.</summary>
    public Transform? outPosition;

    [NonSerialized]
    public bool isActivated;

    public Transform OutPosition => outPosition ?? throw new InvalidOperationException($"{Name} has no exit point.");

    /// <summary>+1 when the exit lies at larger (or equal) world x than the corner, else -1.</summary>
    public float ExitSide => OutPosition.Position.X - Transform.Position.X >= 0f ? 1f : -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActivated || other.IsTrigger || !other.CompareTag(Tags.Player)) return;
        var player = Player.Instance;
        if (!IsAlive(player)) return;
        float yaw = ExitSide * 90f;

        var controller = GameManager.Instance?.mainCamera;
        if (IsAlive(controller)) controller.SwingFieldOfView();
        else if (Camera.Main is { } camera && IsAlive(camera)) SwingFieldOfView(camera);

        // Each with a turn of its own, kept and replayed: new tweens at a corner would be garbage mid-run.
        player.TurnAtCorner(yaw);
        for (int i = 0; i < player.AttractedBuyers.Count; i++)
        {
            var buyer = player.FollowerAt(i);
            if (IsAlive(buyer)) buyer.TurnAtCorner(yaw);
        }
        isActivated = true;
    }

    /// <summary>Widens the view for the corner and narrows it back two seconds later; the widening and the narrowing.</summary>
    public static (Tweener<float> Widen, Tweener<float> Narrow) SwingFieldOfView(Camera camera)
    {
        float f = camera.FieldOfView;
        var widen = Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, f + FieldOfViewWidening, FieldOfViewOut)
            .SetEase(Ease.OutSine).SetTarget(camera);
        var narrow = Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, f, FieldOfViewOut)
            .SetDelay(FieldOfViewHold).SetEase(Ease.InSine).SetTarget(camera);
        return (widen, narrow);
    }

    /// <summary>Turns a node to face world yaw <paramref name="yaw"/> the way the corner turns everything.</summary>
    public static Tweener<Vector3> TurnTo(Transform node, float yaw) =>
        node.TweenRotate(new Vector3(0f, yaw, 0f), TurnDuration).SetEase(Ease.InOutSine);
}
