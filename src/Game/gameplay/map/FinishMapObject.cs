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

    /// <summary>A point the camera's fly to <see cref="cameraPosition"/> passes, clear of the restaurant; none flies straight.</summary>
    public Transform? cameraGate;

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

    /// <summary>
    /// Middle of the first row of the standing crowd behind the front row; without it the crowd stands
    /// in rows like the front one, each twice the seat spacing further back.
    /// </summary>
    public Transform? crowdCentre;

    /// <summary>Width of the crowd's floor, across the rows, centred on <see cref="crowdCentre"/>.</summary>
    public float crowdWidth = 19f;

    /// <summary>Depth of the crowd's floor, from <see cref="crowdCentre"/> back against the finish's forward.</summary>
    public float crowdDepth = 14f;

    /// <summary>Distance between neighbours in the crowd while it fits its floor; a bigger crowd stands closer.</summary>
    public float crowdSpacing = 1.6f;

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

    /// <summary>Steps by which a crowd too big for its floor closes up, and how many at most.</summary>
    private const float CrowdSqueeze = 0.97f;
    private const int CrowdSqueezeSteps = 200;

    /// <summary>
    /// <paramref name="total"/> places: first the front row of <paramref name="seatsPerRow"/> seats, evenly
    /// from the first to the last seat node; then the standing crowd on its floor behind (see
    /// <see cref="crowdCentre"/>), so that however many come, every buyer stands inside the hall.
    /// </summary>
    public List<Vector3> GetListSeats(int total, int seatsPerRow)
    {
        var seats = new List<Vector3>(Math.Max(total, 0));
        if (total <= 0) return seats;
        var begin = BeginCustomerPos.Position;
        var v = EndCustomerPos.Position - begin;
        float g = seatsPerRow > 1 ? v.Length() / (seatsPerRow - 1) : 0f;
        var u = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        int front = seatsPerRow > 0 ? Math.Min(total, seatsPerRow) : total;
        for (int k = 0; k < front; k++) seats.Add(begin + u * (g * k));
        if (crowdCentre is not null) AddCrowd(seats, total - front, u.LengthSquared() > 0f ? u : Transform.Right);
        else AddRows(seats, total, seatsPerRow, begin, u, g);
        return seats;
    }

    // Rows like the front one, each 2g further back.
    private void AddRows(List<Vector3> seats, int total, int seatsPerRow, Vector3 begin, Vector3 u, float g)
    {
        for (int k = seats.Count; k < total; k++)
        {
            int row = k / seatsPerRow;
            seats.Add(begin + u * (g * (k % seatsPerRow)) - Transform.Forward * (2f * g * row));
        }
    }

    // Rows across the crowd's floor, front first, every other row one shorter so that the rows interlock
    // and the heads behind show between the ones in front; each row is centred on the floor's middle line.
    private void AddCrowd(List<Vector3> seats, int count, Vector3 across)
    {
        if (count <= 0) return;
        var origin = crowdCentre!.Position;
        var back = -Transform.Forward;
        float width = MathF.Max(crowdWidth, 0f), depth = MathF.Max(crowdDepth, 0f);
        float q = crowdSpacing > 0f ? crowdSpacing : 1f;
        int capacity = CrowdCapacity(width, depth, q);
        for (int step = 0; step < CrowdSqueezeSteps && capacity < count; step++)
        {
            q *= CrowdSqueeze;
            capacity = CrowdCapacity(width, depth, q);
        }
        int wide = Fit(width, q), rows = Fit(depth, q);
        int placed = 0;
        // A floor too small even for the closest crowd takes the rest on the same places again.
        while (placed < count)
        {
            for (int r = 0; r < rows && placed < count; r++)
            {
                int n = Math.Min(RowLength(wide, r), count - placed);
                for (int j = 0; j < n; j++)
                {
                    seats.Add(origin + across * ((j - (n - 1) / 2f) * q) + back * (r * q));
                    placed++;
                }
            }
        }
    }

    private static int Fit(float length, float spacing) => (int)MathF.Floor(length / spacing + 1e-4f) + 1;

    private static int RowLength(int wide, int row) => Math.Max(wide - row % 2, 1);

    private static int CrowdCapacity(float width, float depth, float spacing)
    {
        int wide = Fit(width, spacing), rows = Fit(depth, spacing), capacity = 0;
        for (int r = 0; r < rows; r++) capacity += RowLength(wide, r);
        return capacity;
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
