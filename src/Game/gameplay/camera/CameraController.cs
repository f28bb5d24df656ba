using Zentrix;
using Zentrix.Tavolinda;

/// <summary>
/// The main camera's node. While following is on it glides after the runner from behind and turns
/// with it; otherwise whoever moves the camera (the lobby overview, a corner, the finish) has it.
/// </summary>
public class CameraController : Behaviour, IMovable
{
    public const float OverviewTurnDuration = 1f;

    public Camera? camera;

    /// <summary>Time constant of the follow glide, in seconds.</summary>
    public float smoothTime = 0.12f;

    /// <summary>Where the camera sits relative to the runner, in the runner's own space.</summary>
    public Vector3 offset = new(0f, 12f, -13f);

    [NonSerialized]
    public Vector3 velocity;

    // The corners' swing of the view, made with the camera and replayed at each corner.
    [NonSerialized]
    private Tweener<float>? widen;

    [NonSerialized]
    private Tweener<float>? narrow;

    public Camera Camera => camera ?? throw new InvalidOperationException($"{Name} has no camera.");

    public bool IsFollowing { get; set; }

    /// <summary>Kept for movers that check it; the camera's own motion ignores it.</summary>
    public bool CanMove { get; set; }

    public GameObject MovedObject => GameObject;

    protected override void Start()
    {
        base.Start();
        if (!IsAlive(camera)) return;
        var (w, n) = TurnMapObject.SwingFieldOfView(camera);
        w.SetAutoKill(false).Pause();
        n.SetAutoKill(false).Pause();
        (widen, narrow) = (w, n);
    }

    /// <summary>Widens the view for a corner and narrows it back (see <see cref="TurnMapObject.SwingFieldOfView"/>).</summary>
    public void SwingFieldOfView()
    {
        if (!IsAlive(camera)) return;
        if (Tweens.Kept(widen, camera) is { } w && Tweens.Kept(narrow, camera) is { } n)
        {
            float f = camera.FieldOfView;
            w.ChangeEndValue(f + TurnMapObject.FieldOfViewWidening);
            n.ChangeEndValue(f);
            w.Replay();
            n.Replay();
        }
        else (widen, narrow) = TurnMapObject.SwingFieldOfView(camera);
    }

    public void Init()
    {
        if (IsAlive(camera)) camera.LayerCullSpherical = true;
    }

    /// <summary>Puts the camera high above the level, looking down on it; the follow glide takes it from there.</summary>
    public void SetupCamera(Action? done = null)
    {
        var level = LevelManager.Instance;
        if (!IsAlive(level)) return;
        var overview = OverviewPosition(level.MapCenter, level.MapSize);
        Transform.SetPositionAndRotation(overview, MathUtil.Euler(45f, 0f, 0f));
        var turn = Transform.TweenRotate(new Vector3(45f, 0f, 0f), OverviewTurnDuration);
        if (done is not null) turn.OnComplete(done);
    }

    public static Vector3 OverviewPosition(Vector3 mapCenter, float mapSize) => new(mapCenter.X, 2f * mapSize, -2f * mapSize);

    protected override void LateUpdate()
    {
        if (!IsFollowing) return;
        var player = Player.Instance;
        if (!IsAlive(player) || !player.GameObject.IsLive) return;
        Follow(player.Transform, Time.DeltaTime);
    }

    /// <summary>One step of the glide toward the point behind <paramref name="target"/>; the camera keeps its own pitch and roll.</summary>
    public void Follow(Transform target, float deltaTime)
    {
        var goal = target.TransformPoint(offset);
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, goal, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, target.EulerAngles.Y, own.Z);
    }

    public void Move(Vector3 direction) => Transform.Position += direction;

    public void Teleport(Vector3 position) => Transform.Position = position;
}
