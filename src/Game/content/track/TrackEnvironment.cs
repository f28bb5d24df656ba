using static TrackKit;

/// <summary>
/// What may be placed along the legs of each level: groups of buyers (a "BuyerSpots" child holds the
/// places where the buyers of a group stand), decorations over the road, the hazards, and the product gates of the decision areas. Each scene gets its own
/// list, since placing levels and uses up the entries; hazards, gates, keys and decision areas join
/// these lists as further entries.
/// </summary>
public static class TrackEnvironment
{
    public const string BuyerSpotsName = "BuyerSpots";

    /// <summary>A fresh list for the level scene at <paramref name="buildIndex"/> of the game's build list.</summary>
    public static List<EnvironmentObjectInformation> ForScene(int buildIndex, EnvironmentTemplates t)
    {
        var h = HazardTemplates.Shared;
        var p = PickupTemplates.Shared;
        if (buildIndex >= 1 && buildIndex <= GameContent.BonusSceneCount)
        {
            // Bonus levels: crowds everywhere.
            return
            [
                Entry(t.BuyerLine, 40f),
                Entry(t.BuyerTrio, 30f),
                Entry(t.BuyerQueue, 20f),
                Entry(t.BalloonArch, 5f, interphase: true),
                Entry(h.CanTower, 10f),
                Entry(h.JumpPad, 5f, interphase: true),
                Entry(p.DecisionCrowd, 10f, interphase: true),
            ];
        }
        if (buildIndex <= GameContent.BonusSceneCount + GameContent.TutorialSceneCount)
        {
            // The tutorial: a few easy pairs and trios.
            return
            [
                // Draws are even among the entries, so most of them bring buyers: even a short first level has some.
                Entry(t.BuyerPair, 45f),
                Entry(t.BuyerTrio, 35f),
                Entry(t.BuyerLine, 20f),
                Entry(t.BuyerQueue, 20f),
                Entry(t.BalloonArch, 10f, interphase: true),
                Entry(h.CanTower, 8f),
                Entry(p.DecisionArea, 15f, interphase: true),
            ];
        }
        int normal = buildIndex - GameContent.BonusSceneCount - GameContent.TutorialSceneCount;
        // Normal levels: bigger groups grow more likely through each cycle of five levels.
        return
        [
            Entry(t.BuyerPair, 30f - normal % 3 * 3f),
            Entry(t.BuyerTrio, 25f),
            Entry(t.BuyerLine, 12f + normal % 3 * 3f, chanceIncrease: 2f, step: 5),
            Entry(t.BuyerQueue, 15f, chanceIncrease: 1f, step: 5),
            Entry(t.BalloonArch, 6f, interphase: true),
            Entry(t.Bunting, 6f, interphase: true),
            Entry(h.JumpPad, 6f, interphase: true),
            Entry(h.SawBlade, 5f, interphase: true, chanceIncrease: 1f, step: 5),
            Entry(h.Barricade, 6f),
            Entry(h.Hole, 5f, chanceIncrease: 1f, step: 5),
            Entry(h.CanTower, 6f),
            Entry(p.DecisionArea, 10f, interphase: true),
            Entry(p.DecisionCrowd, 6f, interphase: true, chanceIncrease: 1f, step: 5),
        ];
    }

    private static EnvironmentObjectInformation Entry(EnvironmentObject obj, float chance, bool interphase = false, float chanceIncrease = 0f, int step = 0) =>
        new() { environmentObject = obj, chance = chance, isSpawnInterphase = interphase, chanceIncrease = chanceIncrease, step = step };

    /// <summary>A group of places where buyers will stand, each marked with a painted ring on the road.</summary>
    internal static EnvironmentObject BuyerGroup(string name, Vector3 size, Vector3 offset, Vector3[] spots, int colour)
    {
        var root = GameObject.CreateTemplate(name);
        var group = root.AddComponent<EnvironmentObject>();
        group.size = size;
        group.offset = offset;
        var holder = new GameObject(BuyerSpotsName, root.Transform);
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = Node(holder.Transform, $"Spot {i + 1}", spots[i]);
            Part(spot, PrimitiveType.Torus, TrackPalette.SpotMarks[colour], new Vector3(0f, 0.07f, 0f), new Vector3(2.2f, 0.1f, 2.2f), default, "Ring");
            // The buyer who stands here is dealt as the group is placed; the ring stays on the road.
            var placeholder = new GameObject("Buyer", spot).AddComponent<Zentrix.BuyerRandomizer>();
            placeholder.girl = RunContent.Girl;
            placeholder.boy = RunContent.Boy;
            placeholder.chanceToBeBoy = RunContent.ChanceToBeBoy;
            placeholder.autoSpawn = true;
        }
        return group;
    }

    /// <summary>A balloon arch across the whole road, high above the traffic.</summary>
    internal static EnvironmentObject Arch()
    {
        var root = GameObject.CreateTemplate("Balloon Arch");
        var arch = root.AddComponent<EnvironmentObject>();
        arch.size = new Vector3(2f * LevelManager.WallDistance, 9f, 1.5f);
        arch.offset = new Vector3(0f, 0f, 4f);
        Material[] colours = [TrackPalette.Yellow, TrackPalette.Blue, TrackPalette.Red, TrackPalette.White];
        const int count = 21;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * i / (count - 1);
            var p = new Vector3(-MathF.Cos(a) * 12.9f, MathF.Sin(a) * 7.5f + 0.6f, 0f);
            Ball(root.Transform, colours[i % colours.Length], p, 1.2f, "Balloon");
        }
        return arch;
    }

    /// <summary>Strings of flags between two poles across the road.</summary>
    internal static EnvironmentObject Flags()
    {
        var root = GameObject.CreateTemplate("Bunting");
        var bunting = root.AddComponent<EnvironmentObject>();
        bunting.size = new Vector3(2f * LevelManager.WallDistance, 8f, 1f);
        bunting.offset = new Vector3(0f, 0f, 4f);
        var t = root.Transform;
        Column(t, TrackPalette.White, new Vector3(-13f, 0f, 0f), 0.25f, 7.5f, "Pole");
        Column(t, TrackPalette.White, new Vector3(13f, 0f, 0f), 0.25f, 7.5f, "Pole");
        Material[] colours = [TrackPalette.Red, TrackPalette.Yellow, TrackPalette.Green, TrackPalette.Blue, TrackPalette.Violet];
        for (int i = 0; i < 17; i++)
        {
            float x = -12f + i * 1.5f;
            float sag = 0.8f * (1f - x * x / 144f);
            Part(t, PrimitiveType.Cube, colours[i % colours.Length], new Vector3(x, 7f - sag, 0f), new Vector3(0.8f, 0.8f, 0.05f), new Vector3(0f, 0f, 45f), "Flag");
        }
        return bunting;
    }
}
