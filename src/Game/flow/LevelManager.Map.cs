using System.Collections;
using Zentrix;
using Zentrix.Tavolinda;

/// <summary>Building the track: the legs of sections with their walls, the corner, the finish and the interstitial trigger.</summary>
public partial class LevelManager
{
    public const string LeftBoundName = "Left Bound";
    public const string RightBoundName = "Right Bound";
    public const string InterName = "inter";

    /// <summary>Distance from a leg's centre line to the inner face of each wall.</summary>
    public const float WallDistance = 12.35f;
    public const float WallThickness = 10f;
    public const float WallHeight = 30f;

    /// <summary>How far behind the runner the first leg starts, and how far ahead the first objects may stand.</summary>
    public const float TrackBehindRunner = 50f;
    public const float EnvironmentAheadOfRunner = 15f;

    /// <summary>Clear road after a corner before the second leg's first object.</summary>
    public const float EnvironmentAfterTurn = 10f;

    /// <summary>The floor's size after a turn: big enough for any track in both directions.</summary>
    public const float TurnedFloorSize = 2000f;

    public const int InterSectionIndex = 4;
    public static readonly Vector3 InterSize = new(100f, 100f, 1f);

    public Vector3 mapCenter;
    public float mapSize = 48.62f;

    public RopeSolver? ropeSolver;

    /// <summary>The section templates the legs are made of.</summary>
    public List<MapObject> mapObjects = [];

    /// <summary>The left-turn piece; without it the level never turns.</summary>
    public TurnMapObject? leftMapObject;

    public TurnMapObject? rightTurnMapObject;

    public FinishMapObject? finishMapObject;

    /// <summary>Lower bound of a random section count.</summary>
    public int mapSectionCount = 3;

    /// <summary>Upper bound (inclusive) of a random section count.</summary>
    public int mapSectionCountMax = 6;

    [NonSerialized]
    public List<MapObject> generatedMapObjects = [];

    [NonSerialized]
    public Collider? finishPosition;

    public Vector3 MapCenter => mapCenter;

    public float MapSize => mapSize;

    public RopeSolver? RopeSolver => ropeSolver;

    public FinishMapObject? FinishMapObject { get; set; }

    /// <summary>
    /// Which way the track of a display level turns: -1 left, +1 right, 0 straight. Levels cycle
    /// left, straight, right by their display level; a scene without a left piece never turns.
    /// </summary>
    public static int TurnSideFor(int displayLevel, bool hasLeftPiece)
    {
        if (!hasLeftPiece) return 0;
        int r = ((displayLevel % 3) + 3) % 3;
        return r switch { 0 => -1, 2 => 1, _ => 0 };
    }

    /// <summary>Which way the track built for this level turns: -1 left, +1 right, 0 straight.</summary>
    public int TurnSide { get; private set; }

    /// <summary>Builds the whole track around the runner's start.</summary>
    public void GenerateMap() => RunAll(GenerateMapSteps());

    /// <summary>
    /// Builds the whole track around the runner's start, a step at a time: a step ends after each
    /// section and each environment object placed, so a level can be built over frames.
    /// </summary>
    public IEnumerator GenerateMapSteps()
    {
        var player = Runner();
        float z0 = player is null ? 0f : player.Transform.Position.Z;
        if (player is not null) player.Transform.Position = new Vector3(0f, 0f, z0);

        var kept = new List<EnvironmentObjectInformation>(environmentObjectsInformation);
        boundLefts.Clear();
        boundRights.Clear();
        generatedMapObjects.Clear();

        float y = FloorHeight;
        int displayLevel = GameManager.Instance?.DataLevel?.DisplayLevel ?? 1;
        int side = TurnSideFor(displayLevel, leftMapObject is not null);
        TurnSide = side;
        var rng = RandomSource.Rules;
        int a = rng.Range(mapSectionCount, mapSectionCountMax + 1);
        int firstCount = a, secondCount = 0;
        if (side != 0)
        {
            int total = a + rng.Range(mapSectionCount, mapSectionCountMax + 1);
            firstCount = total > 6 ? rng.Range(2, 7) : rng.Range(1, 6);
            secondCount = total - firstCount;
        }

        var leg = LegSteps(Quaternion.Identity, 0f, y, null, z0 - TrackBehindRunner, true, firstCount);
        while (leg.MoveNext()) yield return null;
        float end1 = legEnd;
        var environment = GenerateEnvironmentSteps(Quaternion.Identity, z0 + EnvironmentAheadOfRunner, end1,
            boundLefts[0].Transform.Position.X, boundRights[0].Transform.Position.X, true, true);
        while (environment.MoveNext()) yield return null;

        var finishSpot = new Vector3(0f, y, end1 - 0.5f);
        FinishMapObject finish;
        if (side == 0)
        {
            finish = Instantiate(RequireFinishTemplate(), finishSpot, Quaternion.Identity);
        }
        else
        {
            bool right = side > 0;
            var template = right ? rightTurnMapObject : leftMapObject;
            if (template is null) throw new InvalidOperationException($"{Name} turns right but has no right-turn piece.");
            var corner = Instantiate(template, finishSpot, Quaternion.Identity);
            SceneManager.MoveGameObjectToScene(corner.GameObject, LevelScene);
            corner.ToggleLight(IsNight);
            yield return null;
            var exit = corner.OutPosition.Position;
            var rotation = MathUtil.Euler(0f, right ? 90f : -90f, 0f);
            leg = LegSteps(rotation, null, y, exit.Z, right ? exit.X - 1f : exit.X + 1f, right, secondCount);
            while (leg.MoveNext()) yield return null;
            float end2 = legEnd;
            // The leg starts a unit inside the corner's exit; its wall on the corner's inner side starts
            // at the first leg's wall line, so that it does not jut into the road a cart hugs.
            StartWallLater(boundLefts[1], WallDistance - MathF.Abs(exit.X - finishSpot.X + (right ? -1f : 1f)));

            environmentObjectsInformation = kept;
            environment = GenerateEnvironmentSteps(rotation, right ? exit.X + EnvironmentAfterTurn : exit.X - EnvironmentAfterTurn, end2,
                boundLefts[1].Transform.Position.Z, boundRights[1].Transform.Position.Z, false, right);
            while (environment.MoveNext()) yield return null;

            finish = Instantiate(RequireFinishTemplate(), new Vector3(end2, y, exit.Z), rotation);
            if (floor is not null) floor.Size = new Vector3(TurnedFloorSize, floor.Size.Y, TurnedFloorSize);
        }

        FinishMapObject = finish;
        finishPosition = finish.FinishLine;
        SceneManager.MoveGameObjectToScene(finish.GameObject, LevelScene);
    }

    /// <summary>
    /// Builds one leg of <paramref name="totalSections"/> sections from <paramref name="start"/> along
    /// z (when <paramref name="x"/> is given) or x (when <paramref name="z"/> is given), and its two
    /// walls; returns the leg's end coordinate.
    /// </summary>
    public float GenerateMap(Quaternion rotation, float? x, float y, float? z, float start, bool isIncrease, int totalSections)
    {
        RunAll(LegSteps(rotation, x, y, z, start, isIncrease, totalSections));
        return legEnd;
    }

    // The end coordinate of the leg built last.
    [NonSerialized]
    private float legEnd;

    private IEnumerator LegSteps(Quaternion rotation, float? x, float y, float? z, float start, bool isIncrease, int totalSections)
    {
        if (x.HasValue == z.HasValue) throw new ArgumentException("Exactly one of x and z gives the leg's centre line.");
        var template = GetMapObjectTemplate();
        float d = isIncrease ? 1f : -1f;
        bool night = IsNight;
        float p = start;
        for (int i = 0; i < totalSections; i++)
        {
            var position = new Vector3(x ?? p, y, z ?? p);
            var section = Instantiate(template, position, rotation);
            section.ToggleLight(night);
            SceneManager.MoveGameObjectToScene(section.GameObject, LevelScene);
            // Consecutive sections overlap by one unit; the template's own bounds give the depth.
            p += d * (template.Bounds.Size.Z - 1f);
            generatedMapObjects.Add(section);
            template = GetMapObjectTemplate();
            yield return null;
        }

        float length = p - start;
        var size = new Vector3(x.HasValue ? WallThickness : length, WallHeight, z.HasValue ? WallThickness : length);
        var half = size / 2f;

        var left = Wall(LeftBoundName,
            new Vector3(x.HasValue ? x.Value - WallDistance : start, y, z.HasValue ? z.Value - WallDistance : start),
            size, new Vector3(x.HasValue ? -half.X : half.X, half.Y, x.HasValue ? half.Z : -half.Z));
        var right = Wall(RightBoundName,
            new Vector3(x.HasValue ? x.Value + WallDistance : start, y, z.HasValue ? z.Value + WallDistance : start),
            size, half);
        boundLefts.Add(left);
        boundRights.Add(right);
        legEnd = p;
    }

    // Moves the start of a wall of a leg along x by trim, its inner face staying on its line. The wall's
    // position is kept: it gives the leg its centre line.
    private static void StartWallLater(BoxCollider wall, float trim)
    {
        if (trim <= 0f) return;
        var size = wall.Size;
        float d = MathF.Sign(size.X);
        float length = MathF.Abs(size.X) - trim;
        wall.Size = new Vector3(d * length, size.Y, size.Z);
        wall.Center = new Vector3(d * (trim + length / 2f), wall.Center.Y, wall.Center.Z);
    }

    private static void RunAll(IEnumerator steps)
    {
        while (steps.MoveNext()) { }
    }

    private BoxCollider Wall(string name, Vector3 position, Vector3 size, Vector3 center)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        SceneManager.MoveGameObjectToScene(go, LevelScene);
        return box;
    }

    /// <summary>A section template drawn uniformly; the list must not be empty.</summary>
    public MapObject GetMapObjectTemplate()
    {
        if (mapObjects.Count == 0) throw new ArgumentOutOfRangeException(nameof(mapObjects), "The level has no section templates.");
        return mapObjects[RandomSource.Rules.Range(0, mapObjects.Count)];
    }

    /// <summary>Puts the interstitial trigger across the fifth section, on tracks of six sections or more.</summary>
    public void AddInter()
    {
        if (generatedMapObjects.Count < InterSectionIndex + 2) return;
        var section = generatedMapObjects[InterSectionIndex].Transform;
        var go = new GameObject(InterName);
        go.Transform.SetPositionAndRotation(section.Position, section.Rotation);
        var box = go.AddComponent<BoxCollider>();
        box.Size = InterSize;
        box.IsTrigger = true;
        go.AddComponent<InterTrigger>();
        SceneManager.MoveGameObjectToScene(go, LevelScene);
    }

    private FinishMapObject RequireFinishTemplate() =>
        finishMapObject ?? throw new InvalidOperationException($"{Name} has no finish piece.");

    private Scene LevelScene => GameObject.Scene ?? throw new InvalidOperationException($"{Name} is not in a scene.");

    private static bool IsNight => GameManager.Instance?.SkyboxSetting?.isNight ?? false;

    /// <summary>The level's runner, also while the scene is still waking up root by root.</summary>
    private static Player? Runner()
    {
        var player = Player.Instance;
        if (IsAlive(player)) return player;
        player = FindObjectOfType<Player>();
        return IsAlive(player) ? player : null;
    }
}
