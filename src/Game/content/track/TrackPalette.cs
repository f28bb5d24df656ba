/// <summary>The colours of the toy town the track runs through, shared by every piece.</summary>
public static class TrackPalette
{
    /// <summary>
    /// Built once, when the class is first used, and handed to parts as the same object. The
    /// readonly keyword guards only the reference, so setting a colour on one of these at run time
    /// would recolour the parts that share it.
    /// </summary>
    public static readonly Material Asphalt = Plain("Asphalt", 0.36f, 0.39f, 0.49f);
    /// <summary>
    /// Serves as the road of the park lane and as the parking strips beside the darker Asphalt
    /// roads, so it has to stay distinct from that tone.
    /// </summary>
    public static readonly Material AsphaltLight = Plain("Asphalt Light", 0.42f, 0.45f, 0.55f);
    public static readonly Material LaneWhite = Plain("Lane White", 0.97f, 0.97f, 0.94f);
    public static readonly Material LaneYellow = Plain("Lane Yellow", 1f, 0.8f, 0.2f);
    public static readonly Material KerbRed = Plain("Kerb Red", 0.93f, 0.3f, 0.3f);
    /// <summary>
    /// Alternates with KerbRed along the kerbs and also caps the low brick walls, so a change here
    /// shows in both places.
    /// </summary>
    public static readonly Material KerbWhite = Plain("Kerb White", 0.96f, 0.95f, 0.92f);
    public static readonly Material SidewalkCream = Plain("Sidewalk Cream", 0.98f, 0.9f, 0.74f);
    public static readonly Material SidewalkPink = Plain("Sidewalk Pink", 0.97f, 0.74f, 0.68f);
    public static readonly Material TileTerracotta = Plain("Tile Terracotta", 0.93f, 0.56f, 0.4f);
    public static readonly Material TileCream = Plain("Tile Cream", 0.99f, 0.91f, 0.76f);
    public static readonly Material TileTeal = Plain("Tile Teal", 0.38f, 0.76f, 0.76f);
    public static readonly Material Grass = Plain("Grass", 0.47f, 0.78f, 0.36f);
    public static readonly Material GrassDark = Plain("Grass Dark", 0.38f, 0.68f, 0.3f);
    /// <summary>
    /// Colours the clipped hedges, the bushes and the lower cone of the pines, which sets that cone
    /// off from the Leaves cone above it.
    /// </summary>
    public static readonly Material Hedge = Plain("Hedge", 0.25f, 0.6f, 0.3f);
    public static readonly Material Brick = Plain("Brick", 0.8f, 0.42f, 0.35f);
    public static readonly Material Picket = Plain("Picket", 0.98f, 0.98f, 0.96f);
    public static readonly Material Trunk = Plain("Trunk", 0.55f, 0.36f, 0.22f);
    public static readonly Material Leaves = Plain("Leaves", 0.36f, 0.72f, 0.3f);
    public static readonly Material LeavesLight = Plain("Leaves Light", 0.55f, 0.82f, 0.32f);
    public static readonly Material Blossom = Plain("Blossom", 0.98f, 0.62f, 0.76f);
    /// <summary>
    /// Goes beyond the lamps: bench legs and bin lids use it too.
    /// </summary>
    public static readonly Material LampPost = Plain("Lamp Post", 0.2f, 0.25f, 0.38f);
    public static readonly Material LampGlass = Plain("Lamp Glass", 1f, 0.96f, 0.82f);
    /// <summary>
    /// Worn by a ball slightly larger than the LampGlass one at the same centre, so a lit lamp
    /// shows this colour instead of the glass.
    /// </summary>
    public static readonly Material LampGlow = Glowing("Lamp Glow", new Color(1f, 0.88f, 0.5f), new Color(1f, 0.8f, 0.4f));
    /// <summary>The warm see-through light a lit lamp throws on the ground.</summary>
    public static readonly Material LampPool = SeeThrough("Lamp Pool", new Color(1f, 0.62f, 0.22f, 0.5f), new Color(0.7f, 0.42f, 0.06f));
    public static readonly Material Wood = Plain("Wood", 0.78f, 0.52f, 0.3f);
    public static readonly Material WoodDark = Plain("Wood Dark", 0.55f, 0.34f, 0.2f);
    public static readonly Material Metal = Plain("Metal", 0.62f, 0.66f, 0.72f);
    public static readonly Material Window = Plain("Window", 0.62f, 0.84f, 0.98f);
    public static readonly Material Stone = Plain("Stone", 0.78f, 0.78f, 0.8f);
    public static readonly Material Soil = Plain("Soil", 0.48f, 0.33f, 0.24f);
    public static readonly Material FlowerRed = Plain("Flower Red", 0.95f, 0.25f, 0.3f);
    public static readonly Material FlowerYellow = Plain("Flower Yellow", 1f, 0.85f, 0.25f);
    public static readonly Material FlowerViolet = Plain("Flower Violet", 0.68f, 0.45f, 0.95f);
    public static readonly Material Red = Plain("Red", 0.92f, 0.24f, 0.24f);
    public static readonly Material Orange = Plain("Orange", 1f, 0.58f, 0.2f);
    public static readonly Material Yellow = Plain("Yellow", 1f, 0.84f, 0.28f);
    public static readonly Material Green = Plain("Green", 0.3f, 0.78f, 0.42f);
    public static readonly Material Blue = Plain("Blue", 0.26f, 0.52f, 0.92f);
    public static readonly Material Violet = Plain("Violet", 0.62f, 0.4f, 0.9f);
    public static readonly Material White = Plain("White", 0.98f, 0.98f, 0.98f);
    public static readonly Material Black = Plain("Black", 0.12f, 0.12f, 0.15f);
    public static readonly Material Tyre = Plain("Tyre", 0.16f, 0.16f, 0.19f);
    public static readonly Material Headlight = Plain("Headlight", 1f, 0.98f, 0.85f);

    /// <summary>
    /// TrackSections picks from these by fixed index, 0 to 4, to give the two sides of a street
    /// different walls. Reordering the entries repaints houses, and dropping one makes index 4
    /// throw while the sections are built.
    /// </summary>
    public static readonly Material[] HouseWalls =
    [
        Plain("House Peach", 0.99f, 0.8f, 0.56f),
        Plain("House Sky", 0.62f, 0.8f, 0.96f),
        Plain("House Rose", 0.96f, 0.66f, 0.66f),
        Plain("House Mint", 0.72f, 0.9f, 0.66f),
        Plain("House Lilac", 0.82f, 0.74f, 0.96f),
    ];

    /// <summary>
    /// Picked by fixed index as well, 0 to 2, so three entries are the least the sections can work
    /// with.
    /// </summary>
    public static readonly Material[] Roofs =
    [
        Plain("Roof Red", 0.86f, 0.34f, 0.3f),
        Plain("Roof Navy", 0.3f, 0.4f, 0.72f),
        Plain("Roof Brown", 0.6f, 0.38f, 0.28f),
    ];

    public static readonly Material[] CarPaints =
    [
        Plain("Car Red", 0.94f, 0.26f, 0.26f),
        Plain("Car Blue", 0.24f, 0.5f, 0.95f),
        Plain("Car Yellow", 1f, 0.8f, 0.2f),
        Plain("Car Mint", 0.36f, 0.85f, 0.7f),
        Plain("Car Pink", 0.98f, 0.56f, 0.74f),
    ];

    /// <summary>Colours of the rings painted where a group of buyers stands.</summary>
    public static readonly Material[] SpotMarks =
    [
        Plain("Spot Orange", 1f, 0.64f, 0.3f),
        Plain("Spot Teal", 0.3f, 0.8f, 0.78f),
        Plain("Spot Violet", 0.7f, 0.5f, 0.95f),
    ];

    /// <summary>
    /// Channels run from 0 to 1. Each call makes a new material, even for equal numbers: Lane
    /// Yellow and Car Yellow are both 1, 0.8, 0.2, yet changing one leaves the other as it was.
    /// </summary>
    private static Material Plain(string name, float r, float g, float b) => new(name) { Color = new Color(r, g, b) };

    /// <summary>
    /// The emission is kept apart from the base colour and written through its shader property, so
    /// the two can be tuned separately.
    /// </summary>
    private static Material Glowing(string name, Color color, Color emission)
    {
        var m = new Material(name) { Color = color };
        m.SetColor(ShaderProperties.EmissionColor, emission);
        return m;
    }

    /// <summary>
    /// Starts from a glowing material and only changes when it is drawn; the share that shows
    /// through comes from the alpha of the colour, 0.5 for the lamp pool.
    /// </summary>
    private static Material SeeThrough(string name, Color color, Color emission)
    {
        var m = Glowing(name, color, emission);
        // The transparent queue is drawn after solid geometry, so the light blends over a road and
        // sidewalk that are already there. In the ordinary queue the blend could come before the
        // ground beneath it.
        m.RenderQueue = Material.TransparentQueue;
        return m;
    }
}
