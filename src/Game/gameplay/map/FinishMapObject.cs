namespace Zentrix.Tavolinda;

/// <summary>
/// The finish piece: the finish line, the restaurant door the buyers walk through, the row of seats
/// with their plates, the camera viewpoints and the places of the ten cheerleaders.
/// </summary>
public class FinishMapObject : MapObject
{
    public const int CheerleaderCount = 10;

    /// <summary>One plate per seat of the front row, hidden until used.</summary>
    public GameObject[] plates = [];

    public Collider? finishLine;

    public Transform? loseCameraPos;
    public Transform? beginDoorPos;
    public Transform? endDoorPos;
    public Transform? beginCustomerPos;
    public Transform? endCustomerPos;
    public Transform? cameraPosition;

    /// <summary>Where the cheerleaders wait until the contest calls them to the arc.</summary>
    public Transform[] cheerleaderSpots = [];

    /// <summary>The ten cheerleaders; when none are given, one is made from the template at each spot on creation.</summary>
    public Cheerleader[] cheerleaders = [];

    /// <summary>The cheerleader copied to the spots when the finish comes without cheerleaders of its own.</summary>
    public Cheerleader? cheerleaderTemplate;

    /// <summary>Seconds the cheerleaders take to walk to their places on the arc.</summary>
    public float cheerleaderWalkDuration = 2f;

    public Transform? centerPointOfCheerLeader;

    /// <summary>Radius of the cheerleaders' arc.</summary>
    public float distanceFirstRow = 12f;

    /// <summary>Degrees between neighbouring cheerleaders on the arc.</summary>
    public float spaceFirstRow = 12f;

    /// <summary>Cheerleader target positions, local to <see cref="centerPointOfCheerLeader"/>.</summary>
    [NonSerialized]
    public Vector3[] middlePositions = new Vector3[CheerleaderCount];

    /// <summary>Cheerleader target euler angles, facing the arc's centre.</summary>
    [NonSerialized]
    public Vector3[] middleRotations = new Vector3[CheerleaderCount];

    /// <summary>The buyers walked to seats, in seat order.</summary>
    [NonSerialized]
    public List<NoodleBuyer> NoodleBuyers = [];

    public Collider FinishLine => finishLine ?? throw new InvalidOperationException($"{Name} has no finish line.");
    public Transform LoseCameraPos => Node(loseCameraPos, nameof(loseCameraPos));
    public Transform BeginDoorPos => Node(beginDoorPos, nameof(beginDoorPos));
    public Transform EndDoorPos => Node(endDoorPos, nameof(endDoorPos));
    public Transform BeginCustomerPos => Node(beginCustomerPos, nameof(beginCustomerPos));
    public Transform EndCustomerPos => Node(endCustomerPos, nameof(endCustomerPos));
    public Transform CameraPosition => Node(cameraPosition, nameof(cameraPosition));

    private Transform Node(Transform? node, string what) =>
        node ?? throw new InvalidOperationException($"{Name} has no {what}.");

    private static readonly int RunHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Run);

    protected override void Awake()
    {
        base.Awake();
        SpawnCheerleaders();
        ComputeCheerleaderArc();
    }

    /// <summary>True when the finish has exactly ten cheerleaders.</summary>
    public bool CheckCheerLeader() => cheerleaders.Length == CheerleaderCount;

    /// <summary>Puts a copy of <see cref="cheerleaderTemplate"/> on every spot, unless the finish already has its cheerleaders.</summary>
    public void SpawnCheerleaders()
    {
        if (cheerleaders.Length > 0 || cheerleaderTemplate is null) return;
        var spawned = new Cheerleader[cheerleaderSpots.Length];
        for (int i = 0; i < spawned.Length; i++)
        {
            var spot = cheerleaderSpots[i];
            spawned[i] = Instantiate(cheerleaderTemplate, spot.Position, spot.Rotation, Transform);
            if (!spawned[i].GameObject.ActiveSelf) spawned[i].GameObject.SetActive(true);
        }
        cheerleaders = spawned;
        if (!CheckCheerLeader()) Log.Warning($"{Name} has {cheerleaders.Length} cheerleaders; {CheerleaderCount} are expected.");
    }

    /// <summary>The cheerleaders run to their places on the arc, turning to face its centre, and stop running when they face it.</summary>
    public void MoveCheerleaderToMiddle()
    {
        if (centerPointOfCheerLeader is null)
        {
            Log.Warning($"{Name} has no centre for its cheerleaders.");
            return;
        }
        int count = Math.Min(cheerleaders.Length, CheerleaderCount);
        for (int k = 0; k < count; k++)
        {
            var cheerleader = cheerleaders[k];
            if (!IsAlive(cheerleader)) continue;
            var animator = cheerleader.Animator;
            animator?.SetBool(RunHash, true);
            var t = cheerleader.Transform;
            t.TweenMove(centerPointOfCheerLeader.TransformPoint(middlePositions[k]), cheerleaderWalkDuration);
            t.TweenRotate(middleRotations[k], cheerleaderWalkDuration, RotateMode.Fast)
                .OnComplete(() =>
                {
                    if (IsAlive(animator)) animator.SetBool(RunHash, false);
                });
        }
    }

    /// <summary>
    /// Lays the ten cheerleader places on an arc of <see cref="distanceFirstRow"/> around the centre,
    /// spread evenly about the direction opposite to the finish's forward, each facing the centre.
    /// </summary>
    public void ComputeCheerleaderArc()
    {
        if (centerPointOfCheerLeader is null) return;
        var c = centerPointOfCheerLeader.Position;
        // The places stand at the cheerleaders' own height (their spots' while there are none yet).
        if (cheerleaders.Length > 0 && IsAlive(cheerleaders[0])) c.Y = cheerleaders[0].Transform.Position.Y;
        else if (cheerleaderSpots.Length > 0) c.Y = cheerleaderSpots[0].Position.Y;
        float angle = -4.5f * spaceFirstRow - 90f - Transform.EulerAngles.Y;
        for (int k = 0; k < CheerleaderCount; k++)
        {
            var d = Vector3.Normalize(VectorUlti.GetVectorFromAngle(angle)) * distanceFirstRow;
            middlePositions[k] = centerPointOfCheerLeader.InverseTransformPoint(c + d);
            middleRotations[k] = MathUtil.ToEuler(MathUtil.LookRotation(-d, Vector3.UnitY));
            angle += spaceFirstRow;
        }
    }

    /// <summary>
    /// <paramref name="total"/> seat positions: rows of <paramref name="seatsPerRow"/> evenly from the
    /// first to the last seat node, each further row twice the spacing further back against the
    /// finish's forward.
    /// </summary>
    public List<Vector3> GetListSeats(int total, int seatsPerRow)
    {
        var seats = new List<Vector3>(Math.Max(total, 0));
        if (total <= 0) return seats;
        var begin = BeginCustomerPos.Position;
        var v = EndCustomerPos.Position - begin;
        float g = seatsPerRow > 1 ? v.Length() / (seatsPerRow - 1) : 0f;
        var u = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        var seat = begin;
        seats.Add(seat);
        int rows = 0;
        for (int k = 1; k < total; k++)
        {
            if (seatsPerRow > 0 && k % seatsPerRow == 0)
            {
                rows++;
                seat = begin - Transform.Forward * (2f * g * rows);
            }
            else
            {
                seat += u * g;
            }
            seats.Add(seat);
        }
        return seats;
    }

    /// <summary>The seats for <paramref name="total"/> buyers with the level's number of seats per row.</summary>
    public List<Vector3> GetListSeats(int total) => GetListSeats(total, LevelManager.Instance?.SeatTotal ?? LevelManager.DefaultSeatTotal);

    /// <summary>Shows the first <paramref name="total"/> plates.</summary>
    public void SetActivePlates(int total)
    {
        for (int i = 0; i < plates.Length && i < total; i++)
        {
            if (IsAlive(plates[i])) plates[i].SetActive(true);
        }
    }
}
