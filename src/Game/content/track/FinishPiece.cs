using Zentrix.Tavolinda;
using Zentrix;
using static TrackKit;

/// <summary>
/// The finish: a festive plaza with the finish line under a balloon arch, then the noodle
/// restaurant's front with its door, and behind it the dining yard with the long table, the seats
/// and plates, the kitchen and the places of the cheerleaders. Everything faces local +z.
/// </summary>
public static class FinishPiece
{
    public const float LineZ = 3f;
    public const float FacadeZ = 22f;
    public const float SeatRowZ = 48f;
    public const float SeatSpacing = 3f;
    public const float YardEnd = 66f;

    /// <summary>The standing crowd's floor: its first row this far behind the seats, and its width and depth.</summary>
    public const float CrowdGap = 2.5f;
    public const float CrowdWidth = 19f;
    public const float CrowdDepth = 14f;

    /// <summary>Height of the front wall's collider: the facade with its sign, so that the camera flies over it.</summary>
    public const float FrontWallHeight = 11f;

    /// <summary>The contest viewpoint, behind the kitchen and above it, looking back over the table at the crowd.</summary>
    public static readonly Vector3 ContestCameraPosition = new(0f, 19f, 71f);
    public static readonly Vector3 ContestCameraAngles = new(28f, 180f, 0f);

    /// <summary>Where the camera's fly crosses the front: high over the sign, so it never grazes the restaurant.</summary>
    public static readonly Vector3 CameraGatePosition = new(0f, 19f, FacadeZ);

    private const float Half = 13f;

    /// <summary>
    /// The finish with <paramref name="seats"/> seats in its front row; <paramref name="cheerleader"/>,
    /// when given, is copied to the ten cheerleader spots in each level.
    /// </summary>
    public static FinishMapObject Build(int seats = LevelManager.DefaultSeatTotal, Cheerleader? cheerleader = null)
    {
        var root = GameObject.CreateTemplate("Finish");
        var finish = root.AddComponent<FinishMapObject>();
        finish.bounds = new Bounds(new Vector3(0f, 5f, YardEnd / 2f), new Vector3(2f * Half + 4f, 10f, YardEnd));
        var t = root.Transform;
        var lights = new List<GameObject>();

        Plaza(t, lights);
        finish.finishLine = FinishLine(t);
        Facade(t, finish);
        Yard(t);
        Seating(t, finish, seats);
        Cheerleaders(t, finish);
        finish.cheerleaderTemplate = cheerleader;
        finish.cameraPosition = Node(t, "Camera Position", ContestCameraPosition, ContestCameraAngles);
        finish.cameraGate = Node(t, "Camera Gate", CameraGatePosition);
        finish.loseCameraPos = Node(t, "Lose Camera Position", new Vector3(0f, 6f, 19f), new Vector3(15f, 180f, 0f));
        finish.lights = [.. lights];

        float wall = LevelManager.WallThickness, height = LevelManager.WallHeight, edge = LevelManager.WallDistance;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Solid(t, "Side Wall", new Vector3(s * (edge + wall / 2f), height / 2f, FacadeZ / 2f), new Vector3(wall, height, FacadeZ));
        }
        Solid(t, "Front Wall", new Vector3(0f, FrontWallHeight / 2f, FacadeZ + 0.5f), new Vector3(2f * Half, FrontWallHeight, 1f));
        return finish;
    }

    private static void Plaza(Transform t, List<GameObject> lights)
    {
        // A strip just below road level closes the seam to the last section, whichever way the finish stands.
        Box(t, TrackPalette.Asphalt, new Vector3(0f, 0.0175f, 0f), new Vector3(2f * TrackSections.EdgeX, 0.035f, 1f), "Threshold");
        const int across = 5, along = 4;
        float w = 2f * TrackSections.RoadHalfWidth / across, d = (FacadeZ - 0.5f) / along;
        for (int i = 0; i < across; i++)
        {
            for (int k = 0; k < along; k++)
            {
                var m = (i + k) % 2 == 0 ? TrackPalette.TileTeal : TrackPalette.TileCream;
                Box(t, m, new Vector3(-TrackSections.RoadHalfWidth + (i + 0.5f) * w, 0.025f, 0.5f + (k + 0.5f) * d), new Vector3(w, 0.05f, d), "Plaza Tile");
            }
        }
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(t, TrackPalette.KerbRed, new Vector3(s * 10.3f, 0.125f, (0.5f + FacadeZ) / 2f), new Vector3(0.6f, 0.25f, FacadeZ - 0.5f), "Kerb");
            Box(t, TrackPalette.SidewalkCream, new Vector3(s * 11.475f, 0.09f, (0.5f + FacadeZ) / 2f), new Vector3(1.75f, 0.18f, FacadeZ - 0.5f), "Sidewalk");
            TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 9f), lights);
            TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 19f), lights);
            TrackProps.Planter(t, new Vector3(s * 14.5f, 0f, 14f), TrackPalette.FlowerYellow);
            TrackProps.Tree(t, new Vector3(s * 18f, 0f, 6f), 2);
            TrackProps.Tree(t, new Vector3(s * 18f, 0f, 17f), 0);
        }
    }

    private static Collider FinishLine(Transform t)
    {
        // Checkered strip across the road.
        const int squares = 12;
        float w = 2f * TrackSections.RoadHalfWidth / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                var m = (i + row) % 2 == 0 ? TrackPalette.Black : TrackPalette.White;
                Box(t, m, new Vector3(-TrackSections.RoadHalfWidth + (i + 0.5f) * w, 0.06f, LineZ - 0.4f + row * 0.8f), new Vector3(w, 0.02f, 0.8f), "Finish Square");
            }
        }
        // A balloon arch over the line.
        Material[] balloons = [TrackPalette.Red, TrackPalette.Yellow, TrackPalette.Blue, TrackPalette.Green, TrackPalette.Violet];
        const int count = 23;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * i / (count - 1);
            var p = new Vector3(-MathF.Cos(a) * 12.9f, MathF.Sin(a) * 8f + 0.6f, LineZ);
            Ball(t, balloons[i % balloons.Length], p, 1.3f, "Balloon");
        }

        var line = new GameObject("Finish Line", t);
        line.Transform.LocalPosition = new Vector3(0f, 0f, LineZ);
        var box = line.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * LevelManager.WallDistance, 6f, 1f);
        box.Center = new Vector3(0f, 3f, 0f);
        line.AddComponent<WinZone>();
        return box;
    }

    private static void Facade(Transform t, FinishMapObject finish)
    {
        const float height = 7f, door = 2.5f, doorHeight = 4.2f, z = FacadeZ + 0.5f;
        var front = TrackPalette.HouseWalls[0];
        float side = Half - door;
        Box(t, front, new Vector3(-(door + side / 2f), height / 2f, z), new Vector3(side, height, 1f), "Facade");
        Box(t, front, new Vector3(door + side / 2f, height / 2f, z), new Vector3(side, height, 1f), "Facade");
        Box(t, front, new Vector3(0f, (doorHeight + height) / 2f, z), new Vector3(2f * door, height - doorHeight, 1f), "Facade");
        Box(t, TrackPalette.Roofs[0], new Vector3(0f, height + 0.2f, z), new Vector3(2f * Half + 0.6f, 0.4f, 1.6f), "Cornice");
        // Door frame and the two leaves standing open.
        Box(t, TrackPalette.WoodDark, new Vector3(-door - 0.15f, doorHeight / 2f, FacadeZ - 0.05f), new Vector3(0.3f, doorHeight, 0.3f), "Door Post");
        Box(t, TrackPalette.WoodDark, new Vector3(door + 0.15f, doorHeight / 2f, FacadeZ - 0.05f), new Vector3(0.3f, doorHeight, 0.3f), "Door Post");
        Box(t, TrackPalette.WoodDark, new Vector3(0f, doorHeight + 0.15f, FacadeZ - 0.05f), new Vector3(2f * door + 0.6f, 0.3f, 0.3f), "Door Lintel");
        Part(t, PrimitiveType.Cube, TrackPalette.Wood, new Vector3(-door - 0.6f, doorHeight / 2f - 0.1f, FacadeZ - 1.2f), new Vector3(0.15f, doorHeight - 0.3f, 2.4f), new Vector3(0f, 15f, 0f), "Door Leaf");
        Part(t, PrimitiveType.Cube, TrackPalette.Wood, new Vector3(door + 0.6f, doorHeight / 2f - 0.1f, FacadeZ - 1.2f), new Vector3(0.15f, doorHeight - 0.3f, 2.4f), new Vector3(0f, -15f, 0f), "Door Leaf");
        finish.beginDoorPos = Node(t, "Door Begin", new Vector3(-door + 0.5f, 0f, FacadeZ));
        finish.endDoorPos = Node(t, "Door End", new Vector3(door - 0.5f, 0f, FacadeZ));

        // Windows with striped awnings.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(t, TrackPalette.Window, new Vector3(s * 7.5f, 2.6f, FacadeZ - 0.03f), new Vector3(5f, 2.4f, 0.06f), "Window");
            Box(t, TrackPalette.WoodDark, new Vector3(s * 7.5f, 1.3f, FacadeZ - 0.15f), new Vector3(5.4f, 0.25f, 0.3f), "Sill");
            for (int i = 0; i < 6; i++)
            {
                Part(t, PrimitiveType.Cube, i % 2 == 0 ? TrackPalette.Red : TrackPalette.White, new Vector3(s * 7.5f - 2.5f + (i + 0.5f) * (5f / 6f), 4.35f, FacadeZ - 0.7f), new Vector3(5f / 6f, 0.12f, 1.5f), new Vector3(-20f, 0f, 0f), "Awning");
            }
        }
        // The restaurant's sign: a bowl of noodles with chopsticks on a red board.
        Box(t, TrackPalette.Red, new Vector3(0f, 9.2f, FacadeZ + 0.3f), new Vector3(9f, 3f, 0.4f), "Sign");
        Box(t, TrackPalette.Yellow, new Vector3(0f, 9.2f, FacadeZ + 0.45f), new Vector3(9.4f, 3.4f, 0.2f), "Sign Frame");
        Part(t, PrimitiveType.Sphere, TrackPalette.White, new Vector3(0f, 8.9f, FacadeZ + 0.05f), new Vector3(2.4f, 1.4f, 0.6f), default, "Bowl");
        Part(t, PrimitiveType.Cube, TrackPalette.Yellow, new Vector3(0f, 9.55f, FacadeZ - 0.05f), new Vector3(2.2f, 0.35f, 0.3f), default, "Noodles");
        Part(t, PrimitiveType.Cube, TrackPalette.WoodDark, new Vector3(0.5f, 10f, FacadeZ - 0.1f), new Vector3(0.12f, 1.8f, 0.12f), new Vector3(0f, 0f, -25f), "Chopstick");
        Part(t, PrimitiveType.Cube, TrackPalette.WoodDark, new Vector3(0.9f, 10f, FacadeZ - 0.1f), new Vector3(0.12f, 1.8f, 0.12f), new Vector3(0f, 0f, -35f), "Chopstick");
        // Paper lanterns along the front.
        for (int i = 0; i < 6; i++)
        {
            float x = -11f + i * 4.4f;
            if (MathF.Abs(x) < 3f) continue;
            Part(t, PrimitiveType.Sphere, TrackPalette.Red, new Vector3(x, 5.6f, FacadeZ - 0.8f), new Vector3(0.8f, 1f, 0.8f), default, "Lantern");
        }
    }

    private static void Yard(Transform t)
    {
        float length = YardEnd - FacadeZ - 1f;
        Box(t, TrackPalette.Wood, new Vector3(0f, 0.03f, FacadeZ + 1f + length / 2f), new Vector3(2f * Half, 0.06f, length), "Yard Floor");
        for (int i = 1; i < 9; i++)
        {
            Box(t, TrackPalette.WoodDark, new Vector3(0f, 0.065f, FacadeZ + 1f + i * length / 9f), new Vector3(2f * Half, 0.01f, 0.12f), "Board Joint");
        }
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(t, TrackPalette.HouseWalls[0], new Vector3(s * (Half - 0.3f), 1.5f, FacadeZ + 1f + length / 2f), new Vector3(0.6f, 3f, length), "Yard Wall");
            Box(t, TrackPalette.Roofs[0], new Vector3(s * (Half - 0.3f), 3.1f, FacadeZ + 1f + length / 2f), new Vector3(0.8f, 0.2f, length), "Yard Wall Cap");
            TrackProps.Planter(t, new Vector3(s * 11f, 0f, FacadeZ + 2.5f), TrackPalette.FlowerRed);
        }
        // Kitchen at the back: counter, stove and a big pot.
        Box(t, TrackPalette.HouseWalls[2], new Vector3(0f, 3f, YardEnd - 0.5f), new Vector3(2f * Half, 6f, 1f), "Back Wall");
        Box(t, TrackPalette.White, new Vector3(0f, 0.6f, YardEnd - 4f), new Vector3(14f, 1.2f, 1.5f), "Counter");
        Box(t, TrackPalette.TileTerracotta, new Vector3(0f, 1.25f, YardEnd - 4f), new Vector3(14.2f, 0.1f, 1.7f), "Counter Top");
        Column(t, TrackPalette.Metal, new Vector3(-3f, 1.3f, YardEnd - 4f), 1.4f, 1.2f, "Pot");
        Column(t, TrackPalette.Metal, new Vector3(3f, 1.3f, YardEnd - 4f), 1.1f, 0.9f, "Pot");
        // Bunting over the yard.
        Material[] flags = [TrackPalette.Red, TrackPalette.Yellow, TrackPalette.Blue, TrackPalette.Green];
        // Only just inside the front, behind everybody, so none hangs between the contest camera and the crowd.
        foreach (float z in (ReadOnlySpan<float>)[FacadeZ + 2.5f, FacadeZ + 4.5f])
        {
            for (int i = 0; i < 13; i++)
            {
                Part(t, PrimitiveType.Cube, flags[i % flags.Length], new Vector3(-12f + i * 2f, 5.3f, z), new Vector3(0.7f, 0.7f, 0.05f), new Vector3(0f, 0f, 45f), "Flag");
            }
        }
    }

    private static void Seating(Transform t, FinishMapObject finish, int seats)
    {
        float first = -(seats - 1) * SeatSpacing / 2f;
        float width = (seats - 1) * SeatSpacing + 3f;
        Box(t, TrackPalette.Red, new Vector3(0f, 1f, SeatRowZ + 1.4f), new Vector3(width, 0.15f, 1.6f), "Table Top");
        Box(t, TrackPalette.White, new Vector3(0f, 1.08f, SeatRowZ + 1.4f), new Vector3(width - 0.2f, 0.02f, 1.4f), "Table Cloth");
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(t, TrackPalette.WoodDark, new Vector3(s * (width / 2f - 0.4f), 0.5f, SeatRowZ + 1.4f), new Vector3(0.2f, 1f, 1.2f), "Table Leg");
        }
        finish.plates = new GameObject[seats];
        for (int i = 0; i < seats; i++)
        {
            float x = first + i * SeatSpacing;
            Column(t, TrackPalette.Wood, new Vector3(x, 0f, SeatRowZ), 0.9f, 0.55f, "Stool");
            var plate = new GameObject("Plate", t);
            plate.Transform.LocalPosition = new Vector3(x, 1.1f, SeatRowZ + 1.2f);
            Column(plate.Transform, TrackPalette.White, Vector3.Zero, 1f, 0.06f, "Dish");
            Part(plate.Transform, PrimitiveType.Torus, TrackPalette.KerbRed, new Vector3(0f, 0.05f, 0f), new Vector3(1.05f, 0.5f, 1.05f), default, "Rim");
            plate.SetActive(false);
            finish.plates[i] = plate;
        }
        finish.beginCustomerPos = Node(t, "First Seat", new Vector3(first, 0f, SeatRowZ));
        finish.endCustomerPos = Node(t, "Last Seat", new Vector3(-first, 0f, SeatRowZ));
        finish.crowdCentre = Node(t, "Crowd Centre", new Vector3(0f, 0f, SeatRowZ - CrowdGap));
        finish.crowdWidth = CrowdWidth;
        finish.crowdDepth = CrowdDepth;
    }

    private static void Cheerleaders(Transform t, FinishMapObject finish)
    {
        finish.centerPointOfCheerLeader = Node(t, "Cheer Centre", new Vector3(0f, 0f, SeatRowZ));
        // A wide, shallow arc behind the crowd, near the front wall, so the cheerleaders hide nobody.
        finish.distanceFirstRow = 20f;
        finish.spaceFirstRow = 7f;
        var spots = new Transform[FinishMapObject.CheerleaderCount];
        for (int i = 0; i < spots.Length; i++)
        {
            float s = i < spots.Length / 2 ? -1f : 1f;
            int half = spots.Length / 2, k = i % half;
            // Along the side walls: the one bound for an end of the arc waits nearest the seats, the one bound
            // for its middle nearest the front, so that each runs along the wall or behind the crowd, never through it.
            int fromBack = s < 0f ? k : half - 1 - k;
            spots[i] = Node(t, "Cheerleader Spot", new Vector3(s * 11.3f, 0f, SeatRowZ - 2f - fromBack * 4.5f), new Vector3(0f, -s * 90f, 0f));
            Part(spots[i], PrimitiveType.Cylinder, TrackPalette.SpotMarks[i % TrackPalette.SpotMarks.Length], new Vector3(0f, 0.07f, 0f), new Vector3(1.2f, 0.01f, 1.2f), default, "Mat");
        }
        finish.cheerleaderSpots = spots;
    }
}
