/*
 * Builds the street templates a level's legs are put together from. Build calls one method per
 * kind of street, and each passes Street a callback that draws a single block; Street runs it
 * three times along z, then stores the bounds and the gathered lamp lights on the section's
 * MapObject. Callbacks work in block space, with z from 0 to Length, and lay the road first, then
 * the edges, then props from TrackProps. Patterns that cross from one block to the next only stay
 * unbroken if their spacing fits Length, so change the two together. Parked cars are not built
 * here: the car list is passed on to a CarRandomizer at each parking spot.
 */
using Zentrix.Tavolinda;
using static TrackKit;

/// <summary>
/// The straight sections the legs are made of. Each runs along its local +z from 0, with the road
/// between x = -10 and 10, kerbs and sidewalks up to the walls at 12.35, and the town beyond.
/// </summary>
public static class TrackSections
{
    /// <summary>
    /// A section is a few blocks of street in a row: long enough that even a one-section first leg
    /// runs well past the runner's start before its corner (the track starts 50 behind the runner).
    /// </summary>
    public const int Blocks = 3;

    /// <summary>The stretch each block draws.</summary>
    public const float Length = 29f;

    /// <summary>Depth of a section's bounds; the next section starts one unit before its end.</summary>
    public const float Depth = Blocks * Length + 1f;

    /// <summary>
    /// Road, kerb and sidewalk meet without gaps because their positions are derived from these
    /// widths: road to 10, kerb to 10.6, and the sidewalk takes the remaining 1.75 up to EdgeX.
    /// Lane lines, zebra stripes and props use plain numbers and don't follow a change.
    /// </summary>
    public const float RoadHalfWidth = 10f;
    public const float KerbWidth = 0.6f;
    public const float EdgeX = 12.35f;
    /// <summary>
    /// Kerb stones and sidewalk tiles per block and side, each 2.9 long. The count must stay even:
    /// a block then ends on the second colour and the next begins with the first, so the stripes
    /// carry on over the joint.
    /// </summary>
    private const int Tiles = 10;

    /// <summary>
    /// Makes new templates on every call. Only the avenue and the crossing have parking, so only
    /// they need the cars.
    /// </summary>
    public static List<MapObject> Build(List<EnvironmentObject> cars) =>
    [
        Avenue(cars),
        TileStreet(),
        ParkLane(),
        Crossing(cars),
    ];

    /// <summary>A section of <see cref="Blocks"/> blocks, each dressed by <paramref name="block"/> in its own space.</summary>
    private static MapObject Street(string name, Action<Transform, List<GameObject>> block)
    {
        var root = GameObject.CreateTemplate(name);
        var section = root.AddComponent<MapObject>();
        // The bounds run from z = 0 to 88 while the three blocks fill 87; the extra unit is the
        // overlap with the next section. Across, they reach 30 either side, which takes in the
        // houses.
        section.bounds = new Bounds(new Vector3(0f, 4f, Depth / 2f), new Vector3(60f, 8f, Depth));
        // One list for the whole section: the blocks all add to it, so the section can switch its
        // lamps together. Four lamps a block, with a glow and a pool each, come to 24 objects.
        var lights = new List<GameObject>();
        for (int k = 0; k < Blocks; k++)
        {
            var node = new GameObject($"Block {k + 1}", root.Transform);
            // Blocks start at 0, 29 and 58, so the callback can draw as if its block were the only
            // one.
            node.Transform.LocalPosition = new Vector3(0f, 0f, k * Length);
            block(node.Transform, lights);
        }
        // Taken over only after the last block has run; anything added to the list later would not
        // reach the section.
        section.lights = [.. lights];
        return section;
    }

    private static MapObject Avenue(List<EnvironmentObject> cars)
    {
        return Street("Avenue", (t, lights) =>
        {
            Road(t, TrackPalette.Asphalt);
            // Lines at 3.4 either side of the middle split the 20 wide road into three lanes of
            // nearly equal width, 6.6, 6.8 and 6.6.
            Dashes(t, -3.4f, TrackPalette.LaneWhite);
            Dashes(t, 3.4f, TrackPalette.LaneWhite);
            Sides(t, TrackPalette.SidewalkCream, TrackPalette.SidewalkPink);
            BrickEdge(t);
            foreach (float s in Sides2)
            {
                // The two lamps on a side stand 14.5 apart, half a block, so the gap to the next
                // block's first lamp (21.5 to 36) is the same and the row looks even along the
                // section.
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 7f), lights);
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 21.5f), lights);
                Parking(t, s, cars, [4.5f, 14.5f, 24.5f]);
                TrackProps.Tree(t, new Vector3(s * 20f, 0f, 9.5f), 0);
                TrackProps.Tree(t, new Vector3(s * 20f, 0f, 24f), 2);
                // A yaw of 90 on the +x side and -90 on the other turns the front, local -z, to
                // the road. The house's width then runs along the street and its depth away from
                // it.
                TrackProps.House(t, new Vector3(s * 26f, 0f, 7f), s * 90f, TrackPalette.HouseWalls[s > 0 ? 0 : 1], TrackPalette.Roofs[0], new Vector3(7f, 6f, 5.5f));
                TrackProps.House(t, new Vector3(s * 26.5f, 0f, 21f), s * 90f, TrackPalette.HouseWalls[s > 0 ? 2 : 3], TrackPalette.Roofs[1], new Vector3(8f, 8.5f, 6f));
            }
            TrackProps.Hydrant(t, new Vector3(13.2f, 0f, 14f));
            TrackProps.Bin(t, new Vector3(-13.2f, 0f, 15f));
        });
    }

    private static MapObject TileStreet()
    {
        return Street("Tile Street", (t, lights) =>
        {
            // The road itself is a checkerboard of big tiles.
            const int across = 5, along = 6;
            // Tiles are 4 wide and about 4.83 long. Six along the block is an even number, so the
            // checkerboard continues correctly into the next block.
            float w = 2f * RoadHalfWidth / across, d = Length / along;
            for (int i = 0; i < across; i++)
            {
                for (int k = 0; k < along; k++)
                {
                    var m = (i + k) % 2 == 0 ? TrackPalette.TileTerracotta : TrackPalette.TileCream;
                    Box(t, m, new Vector3(-RoadHalfWidth + (i + 0.5f) * w, 0.025f, (k + 0.5f) * d), new Vector3(w, 0.05f, d), "Road Tile");
                }
            }
            Sides(t, TrackPalette.TileCream, TrackPalette.TileTeal);
            PicketEdge(t);
            Material[] parasols = [TrackPalette.Red, TrackPalette.Blue, TrackPalette.Yellow];
            // Counts over both sides without a reset, so the -x side gets red and blue and the +x
            // side yellow and red.
            int n = 0;
            foreach (float s in Sides2)
            {
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 4f), lights);
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 18.5f), lights);
                TrackProps.Bench(t, new Vector3(s * 14.6f, 0f, 11f), -s * 90f);
                TrackProps.Planter(t, new Vector3(s * 14.4f, 0f, 25f), TrackPalette.FlowerRed);
                TrackProps.Tree(t, new Vector3(s * 17f, 0f, 4f), 2);
                TrackProps.Tree(t, new Vector3(s * 17f, 0f, 18f), 0);
                TrackProps.Parasol(t, new Vector3(s * 20f, 0f, 11f), parasols[n++ % parasols.Length]);
                TrackProps.Parasol(t, new Vector3(s * 20f, 0f, 25f), parasols[n++ % parasols.Length]);
                TrackProps.House(t, new Vector3(s * 26f, 0f, 14f), s * 90f, TrackPalette.HouseWalls[s > 0 ? 4 : 0], TrackPalette.Roofs[2], new Vector3(12f, 7f, 6f));
            }
        });
    }

    private static MapObject ParkLane()
    {
        return Street("Park Lane", (t, lights) =>
        {
            Road(t, TrackPalette.AsphaltLight);
            Line(t, -0.25f, TrackPalette.LaneYellow);
            Line(t, 0.25f, TrackPalette.LaneYellow);
            Line(t, -9.2f, TrackPalette.LaneWhite);
            Line(t, 9.2f, TrackPalette.LaneWhite);
            Sides(t, TrackPalette.SidewalkCream, TrackPalette.SidewalkCream);
            HedgeEdge(t);
            foreach (float s in Sides2)
            {
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 8f), lights);
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 22.5f), lights);
                TrackProps.FlowerBed(t, new Vector3(s * 14.6f, 0f, 15f), 8f);
                TrackProps.Tree(t, new Vector3(s * 17.5f, 0f, 3f), 1);
                TrackProps.Tree(t, new Vector3(s * 21f, 0f, 10f), 0);
                TrackProps.Tree(t, new Vector3(s * 18f, 0f, 19f), 1);
                TrackProps.Tree(t, new Vector3(s * 24f, 0f, 25f), 0);
                TrackProps.Tree(t, new Vector3(s * 27f, 0f, 6f), 1);
                TrackProps.Bush(t, new Vector3(s * 15f, 0f, 26.5f));
                TrackProps.Bush(t, new Vector3(s * 22.5f, 0f, 16.5f), 1.8f);
                TrackProps.Bench(t, new Vector3(s * 20f, 0f, 23f), -s * 90f);
            }
            // The counter is on the kiosk's local +z side, so on the +x side a yaw of -90 turns it
            // to the road; the crossing's kiosk on the other side uses 90.
            TrackProps.Kiosk(t, new Vector3(21f, 0f, 3.5f), -90f, TrackPalette.Red);
            TrackProps.Bin(t, new Vector3(-15f, 0f, 21f));
        });
    }

    private static MapObject Crossing(List<EnvironmentObject> cars)
    {
        return Street("Crossing", (t, lights) =>
        {
            Road(t, TrackPalette.Asphalt);
            // A zebra crossing in the middle, lane dashes before and after it.
            for (int i = 0; i < 8; i++)
            {
                // Eight stripes 2.5 apart, from -8.75 to 8.75, cover the road symmetrically. They
                // reach from z = 12 to 17, between the lamps at 11 and 18.
                Box(t, TrackPalette.LaneWhite, new Vector3(-8.75f + i * 2.5f, 0.055f, 14.5f), new Vector3(1.3f, 0.01f, 5f), "Zebra");
            }
            foreach (float x in (ReadOnlySpan<float>)[-3.4f, 3.4f])
            {
                // Placed by hand because the even row from Dashes would run through the zebra. The
                // four mirror each other about its middle at 14.5: 3 with 26, and 8.5 with 20.5.
                Box(t, TrackPalette.LaneWhite, new Vector3(x, 0.055f, 3f), new Vector3(0.3f, 0.01f, 3f), "Dash");
                Box(t, TrackPalette.LaneWhite, new Vector3(x, 0.055f, 8.5f), new Vector3(0.3f, 0.01f, 3f), "Dash");
                Box(t, TrackPalette.LaneWhite, new Vector3(x, 0.055f, 20.5f), new Vector3(0.3f, 0.01f, 3f), "Dash");
                Box(t, TrackPalette.LaneWhite, new Vector3(x, 0.055f, 26f), new Vector3(0.3f, 0.01f, 3f), "Dash");
            }
            Sides(t, TrackPalette.SidewalkPink, TrackPalette.SidewalkCream);
            BrickEdge(t);
            foreach (float s in Sides2)
            {
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 11f), lights);
                TrackProps.Lamp(t, new Vector3(s * 13.5f, 0f, 18f), lights);
                TrackProps.TrafficCone(t, new Vector3(s * 13.4f, 0f, 3f));
                TrackProps.TrafficCone(t, new Vector3(s * 13.4f, 0f, 26f));
                TrackProps.House(t, new Vector3(s * 25f, 0f, 22f), s * 90f, TrackPalette.HouseWalls[s > 0 ? 3 : 2], TrackPalette.Roofs[s > 0 ? 1 : 0], new Vector3(9f, 9f, 6f));
                TrackProps.Tree(t, new Vector3(s * 19.5f, 0f, 15f), 0);
            }
            // Parking on the +x side only, with a single spot at z = 5, though the strip itself
            // still runs the whole block.
            Parking(t, 1f, cars, [5f]);
            TrackProps.Kiosk(t, new Vector3(-19f, 0f, 5f), 90f, TrackPalette.Blue);
            TrackProps.Planter(t, new Vector3(16f, 0f, 25f), TrackPalette.FlowerViolet);
            TrackProps.Planter(t, new Vector3(-16f, 0f, 25f), TrackPalette.FlowerYellow);
        });
    }

    /// <summary>
    /// Signs for the two sides of the road; multiplying an x by them mirrors a prop. The order
    /// matters where a count runs across both, as with the parasols.
    /// </summary>
    private static readonly float[] Sides2 = [-1f, 1f];

    /// <summary>
    /// The road's top lies at 0.05. Markings are centred at 0.055 and 0.01 thick, so they rest
    /// right on it; raising the road means raising them too.
    /// </summary>
    private static void Road(Transform t, Material material) =>
        Box(t, material, new Vector3(0f, 0.025f, Length / 2f), new Vector3(2f * RoadHalfWidth, 0.05f, Length), "Road");

    private static void Dashes(Transform t, float x, Material material)
    {
        // Five dashes 5.8 apart make up exactly one block of 29, so the last one at 24.7 is
        // followed by the next block's first at 30.5 with the same spacing.
        for (int i = 0; i < 5; i++) Box(t, material, new Vector3(x, 0.055f, 1.5f + i * 5.8f), new Vector3(0.3f, 0.01f, 3f), "Dash");
    }

    private static void Line(Transform t, float x, Material material) =>
        Box(t, material, new Vector3(x, 0.055f, Length / 2f), new Vector3(0.22f, 0.01f, Length), "Line");

    /// <summary>Striped kerbs and two-tone sidewalk tiles on both sides, up to the walls.</summary>
    public static void Sides(Transform t, Material walkA, Material walkB)
    {
        float d = Length / Tiles;
        // What is left between kerb and wall: 12.35 - 10 - 0.6 = 1.75.
        float walk = EdgeX - RoadHalfWidth - KerbWidth;
        foreach (float s in Sides2)
        {
            for (int i = 0; i < Tiles; i++)
            {
                float z = (i + 0.5f) * d;
                // The kerb spans x = 10 to 10.6 and is 0.25 high, 0.07 above the sidewalk, so its
                // edge stands out.
                Box(t, i % 2 == 0 ? TrackPalette.KerbRed : TrackPalette.KerbWhite, new Vector3(s * (RoadHalfWidth + KerbWidth / 2f), 0.125f, z), new Vector3(KerbWidth, 0.25f, d), "Kerb");
                Box(t, i % 2 == 0 ? walkA : walkB, new Vector3(s * (EdgeX - walk / 2f), 0.09f, z), new Vector3(walk, 0.18f, d), "Sidewalk");
            }
        }
    }

    private static void BrickEdge(Transform t)
    {
        foreach (float s in Sides2)
        {
            // The wall's inner face is at 12.4, just beyond EdgeX, which keeps it off the
            // sidewalk.
            Box(t, TrackPalette.Brick, new Vector3(s * (EdgeX + 0.3f), 0.35f, Length / 2f), new Vector3(0.5f, 0.7f, Length), "Low Wall");
            // Starts at 0.7, where the brick ends, and juts out 0.06 on either side of it.
            Box(t, TrackPalette.KerbWhite, new Vector3(s * (EdgeX + 0.3f), 0.75f, Length / 2f), new Vector3(0.62f, 0.1f, Length), "Coping");
        }
    }

    private static void HedgeEdge(Transform t)
    {
        // Half the hedge's 0.7 width is the same 0.35 as its offset, so its inner face lies
        // exactly at EdgeX.
        foreach (float s in Sides2) Box(t, TrackPalette.Hedge, new Vector3(s * (EdgeX + 0.35f), 0.5f, Length / 2f), new Vector3(0.7f, 1f, Length), "Hedge");
    }

    private static void PicketEdge(Transform t)
    {
        foreach (float s in Sides2)
        {
            float x = s * (EdgeX + 0.25f);
            Box(t, TrackPalette.Picket, new Vector3(x, 0.35f, Length / 2f), new Vector3(0.12f, 0.12f, Length), "Rail");
            Box(t, TrackPalette.Picket, new Vector3(x, 0.75f, Length / 2f), new Vector3(0.12f, 0.12f, Length), "Rail");
            for (int i = 0; i < 15; i++) Box(t, TrackPalette.Picket, new Vector3(x, 0.5f, 1f + i * 2f), new Vector3(0.2f, 1f, 0.3f), "Picket");
        }
    }

    /// <summary>A parking strip behind the lamps with a spot for a parked car at each of <paramref name="spots"/>.</summary>
    private static void Parking(Transform t, float side, List<EnvironmentObject> cars, float[] spots)
    {
        // The strip spans 14.5 to 17.9 from the middle of the road, behind the lamps at 13.5.
        Box(t, TrackPalette.AsphaltLight, new Vector3(side * 16.2f, 0.02f, Length / 2f), new Vector3(3.4f, 0.04f, Length), "Parking Strip");
        foreach (float z in spots)
        {
            // An empty node at ground level in the middle of the strip; its z counts from the
            // start of the block, so each spot is repeated in the section's three blocks.
            var slot = Node(t, "Parking Spot", new Vector3(side * 16.2f, 0f, z));
            slot.GameObject.AddComponent<CarRandomizer>().cars = cars;
        }
    }
}
