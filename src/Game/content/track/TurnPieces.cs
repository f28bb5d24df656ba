using Zentrix.Tavolinda;
using static TrackKit;

/// <summary>
/// The corner pieces. A corner is a square from local z = 0 whose exit lies at x = +13 (right) or
/// -13 (left), z = 13: the second leg starts there. Its trigger lies a little before the square, so
/// that the runner's turn ends on the second leg's centre line, and further on near the wall on the
/// turn's side, so that a cart there swings past that wall; solid walls close the outer sides.
/// </summary>
public static class TurnPieces
{
    public const float Half = 13f;

    /// <summary>
    /// How far before the corner's centre line the runner starts turning, so that it comes out on the
    /// second leg's centre line: over the turn's in-out sine swing, 0.6022 of the path runs along the
    /// heading it started with (and as much across), at the runner's turning speed.
    /// </summary>
    public const float CartHalfLength = 2f;

    public static readonly float TurnLead =
        Zentrix.Player.DefaultSpeed * 0.02f * Zentrix.Player.TurnSpeedFactor * TurnMapObject.TurnDuration * 0.6022f;

    /// <summary>
    /// A cart this far off the centre line toward the turn's side still starts its turn where one on the
    /// centre line does; from there to the wall the start moves on toward the corner.
    /// </summary>
    public const float LateTurnFrom = 3f;

    /// <summary>
    /// Where a cart hugging the wall on the turn's side starts turning: later, so that the swing
    /// carries it past the end of the first leg's wall instead of into it. It comes out wide, near the
    /// second leg's far side, still on its road. (The corner's own z, as the trigger's.)
    /// </summary>
    public const float HuggingTurnStart = -5f;

    /// <summary>Width of each step of the trigger's slanted part.</summary>
    public const float TriggerStep = 0.5f;

    /// <summary>Half the cart's width: its outer front corner meets a step of the trigger first.</summary>
    public const float CartHalfWidth = 1.15f;

    /// <summary>How far off the centre line a cart hugging a wall drives: its side a hair from the wall.</summary>
    public const float HuggingAcross = LevelManager.WallDistance - CartHalfWidth - 0.2f;

    public static TurnMapObject Right() => Corner("Right Turn", 1f);

    public static TurnMapObject Left() => Corner("Left Turn", -1f);

    /// <summary>
    /// Where a cart <paramref name="across"/> off the first leg's centre line toward the turn's side has
    /// its centre when the turn starts: swung from there, it comes out on the second leg's road without
    /// touching a wall on either side of the corner.
    /// </summary>
    public static float TurnStart(float across)
    {
        float early = Half - TurnLead;
        float share = Math.Clamp((across - LateTurnFrom) / (HuggingAcross - LateTurnFrom), 0f, 1f);
        return early + share * (HuggingTurnStart - early);
    }

    /// <summary>
    /// The trigger across the first leg's road, in steps: flat on the side away from the turn, then
    /// later and later toward the turn's side. The cart's nose meets it while its centre is still half a
    /// cart behind, and the step its outer front corner reaches first is the one that starts the turn.
    /// Tall, so that a cart flying off a jump pad still turns.
    /// </summary>
    private static void Triggers(GameObject root, float s)
    {
        float wall = LevelManager.WallDistance;
        float flatTo = LateTurnFrom - CartHalfWidth;
        AddTrigger(root, s, -wall, flatTo, TurnStart(0f));
        for (float from = flatTo; from < wall - 1e-3f; from += TriggerStep)
        {
            float to = MathF.Min(from + TriggerStep, wall);
            AddTrigger(root, s, from, to, TurnStart((from + to) / 2f + CartHalfWidth));
        }
    }

    // One step of the trigger, from from to to across (toward the turn's side), for a turn starting at start.
    private static void AddTrigger(GameObject root, float s, float from, float to, float start)
    {
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(s * (from + to) / 2f, 15f, start + CartHalfLength);
        trigger.Size = new Vector3(to - from, 30f, 1f);
    }

    private static TurnMapObject Corner(string name, float s)
    {
        var root = GameObject.CreateTemplate(name);
        var corner = root.AddComponent<TurnMapObject>();
        corner.bounds = new Bounds(new Vector3(0f, 3f, Half), new Vector3(2f * Half, 6f, 2f * Half));
        Triggers(root, s);
        var t = root.Transform;
        corner.outPosition = Node(t, "Out Position", new Vector3(s * Half, 0f, Half));

        const float road = TrackSections.RoadHalfWidth, edge = TrackSections.EdgeX, kerb = TrackSections.KerbWidth;
        float far = Half + road; // the second leg's road edge beyond the centre line
        const float join = Half - 1f; // where the second leg's first section begins
        Box(t, TrackPalette.Asphalt, new Vector3(0f, 0.025f, (0.5f + far) / 2f), new Vector3(2f * road, 0.05f, far - 0.5f), "Road");
        Box(t, TrackPalette.Asphalt, new Vector3(s * (road + join) / 2f, 0.025f, Half), new Vector3(join - road, 0.05f, 2f * road), "Road");
        // A turning arrow painted on the road, pointing the way out.
        Box(t, TrackPalette.LaneYellow, new Vector3(0f, 0.055f, Half - 4f), new Vector3(0.8f, 0.01f, 6f), "Arrow");
        Box(t, TrackPalette.LaneYellow, new Vector3(s * 2.5f, 0.055f, Half - 1.4f), new Vector3(5f, 0.01f, 0.8f), "Arrow");
        Part(t, TrackKit.Pyramid, TrackPalette.LaneYellow, new Vector3(s * 5.5f, 0.05f, Half - 1.4f), new Vector3(2.4f, 0.01f, 2.4f), default, "Arrow Head");

        // Inner corner: kerb and sidewalk between the two legs' roads.
        float inner = Half - road; // 3
        Box(t, TrackPalette.SidewalkCream, new Vector3(s * (road + join) / 2f, 0.09f, (0.5f + inner - kerb) / 2f), new Vector3(join - road, 0.18f, inner - kerb - 0.5f), "Sidewalk");
        Box(t, TrackPalette.KerbRed, new Vector3(s * (road + join) / 2f, 0.125f, inner - kerb / 2f), new Vector3(join - road, 0.25f, kerb), "Kerb");
        Box(t, TrackPalette.KerbWhite, new Vector3(s * (road + kerb / 2f), 0.125f, (0.5f + inner) / 2f), new Vector3(kerb, 0.25f, inner - 0.5f), "Kerb");

        // Outer sides: kerb, sidewalk and hedge along the far edge and the side away from the turn.
        float outerZ = Half + edge; // 25.35
        Box(t, TrackPalette.KerbRed, new Vector3(s * (join - edge) / 2f, 0.125f, far + kerb / 2f), new Vector3(join + edge, 0.25f, kerb), "Kerb");
        Box(t, TrackPalette.SidewalkPink, new Vector3(s * (join - edge) / 2f, 0.09f, (far + kerb + outerZ) / 2f), new Vector3(join + edge, 0.18f, outerZ - far - kerb), "Sidewalk");
        Box(t, TrackPalette.KerbWhite, new Vector3(-s * (road + kerb / 2f), 0.125f, (0.5f + far) / 2f), new Vector3(kerb, 0.25f, far - 0.5f), "Kerb");
        Box(t, TrackPalette.SidewalkPink, new Vector3(-s * (road + kerb + edge) / 2f, 0.09f, (0.5f + outerZ) / 2f), new Vector3(edge - road - kerb, 0.18f, outerZ - 0.5f), "Sidewalk");
        Box(t, TrackPalette.Hedge, new Vector3(s * (join - edge - 0.7f) / 2f, 0.5f, outerZ + 0.35f), new Vector3(join + edge + 0.7f, 1f, 0.7f), "Hedge");
        Box(t, TrackPalette.Hedge, new Vector3(-s * (edge + 0.35f), 0.5f, (0.5f + outerZ) / 2f), new Vector3(0.7f, 1f, outerZ - 0.5f), "Hedge");

        var lights = new List<GameObject>();
        TrackProps.Lamp(t, new Vector3(-s * 13.5f, 0f, 26.5f), lights);
        TrackProps.Lamp(t, new Vector3(s * 6f, 0f, 26.5f), lights);
        TrackProps.Lamp(t, new Vector3(-s * 13.5f, 0f, 8f), lights);
        TrackProps.Lamp(t, new Vector3(s * 12f, 0f, 1.2f), lights);
        corner.lights = [.. lights];

        // A sign at the far side, arrow toward the exit.
        var sign = Node(t, "Turn Sign", new Vector3(0f, 0f, outerZ + 1.6f));
        Column(sign, TrackPalette.LampPost, new Vector3(-2f, 0f, 0f), 0.25f, 3.2f);
        Column(sign, TrackPalette.LampPost, new Vector3(2f, 0f, 0f), 0.25f, 3.2f);
        Box(sign, TrackPalette.Yellow, new Vector3(0f, 3.4f, 0f), new Vector3(6f, 1.8f, 0.25f), "Board");
        Box(sign, TrackPalette.Black, new Vector3(-s * 0.5f, 3.4f, -0.14f), new Vector3(3f, 0.45f, 0.05f), "Arrow");
        Part(sign, TrackKit.Pyramid, TrackPalette.Black, new Vector3(s * 1.5f, 3.4f, -0.14f), new Vector3(1.2f, 0.05f, 1.2f), new Vector3(90f, 0f, 0f), "Arrow Head");

        TrackProps.Tree(t, new Vector3(-s * 18f, 0f, 30f), 0);
        TrackProps.Tree(t, new Vector3(s * 8f, 0f, 31f), 2);
        TrackProps.Tree(t, new Vector3(-s * 19f, 0f, 12f), 1);
        TrackProps.House(t, new Vector3(-s * 26f, 0f, 22f), -s * 90f, TrackPalette.HouseWalls[1], TrackPalette.Roofs[0], new Vector3(8f, 7f, 6f));
        TrackProps.House(t, new Vector3(s * 2f, 0f, 38f), 0f, TrackPalette.HouseWalls[2], TrackPalette.Roofs[2], new Vector3(12f, 8f, 6f));

        // Solid outer walls, continuing the legs' walls around the corner.
        float wall = LevelManager.WallThickness, height = LevelManager.WallHeight;
        Solid(t, "Side Wall", new Vector3(-s * (edge + wall / 2f), height / 2f, (0.5f + outerZ + wall) / 2f), new Vector3(wall, height, outerZ + wall - 0.5f));
        float from = -(edge + wall), to = join;
        Solid(t, "Far Wall", new Vector3(s * (from + to) / 2f, height / 2f, outerZ + wall / 2f), new Vector3(to - from, height, wall));
        return corner;
    }
}
