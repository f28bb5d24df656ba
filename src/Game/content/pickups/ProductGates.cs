using Zentrix;
using Zentrix.Tavolinda;
using static TrackKit;

/// <summary>
/// Product gates and the decision areas made of them. A gate is a glowing frame around a pale pane;
/// the product it gives floats in the middle of the pane, among sparks that glow green for the
/// runner's own product and yellow for the other.
/// </summary>
internal static class ProductGates
{
    /// <summary>Gates are modelled at this fraction of their size, so that the product marker inside (about one unit) reads from the camera.</summary>
    public const float GateScale = 2f;

    /// <summary>Inner width and height of a gate, in the gate's own units.</summary>
    public const float InnerWidth = 3.4f;
    public const float InnerHeight = 2.6f;
    public const float PostWidth = 0.22f;

    /// <summary>Height of the middle of the pane, where the marker floats.</summary>
    public const float DisplayHeight = 1.45f;

    public const string DisplayName = "Display";
    public const string GlowName = "Glow";
    public const string CrowdName = "Crowd";

    /// <summary>A gate under <paramref name="parent"/>, its bottom at <paramref name="position"/>.</summary>
    public static ProductChanger Gate(Transform parent, string name, Vector3 position)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalScale = new Vector3(GateScale);

        // The display is the first child: the marker sits at its origin and the vanish scales it, frame and all.
        var display = Node(root.Transform, DisplayName, new Vector3(0f, DisplayHeight, 0f));
        Sparks(display);

        float halfW = InnerWidth / 2f + PostWidth / 2f;
        float bottom = -DisplayHeight;
        float top = bottom + InnerHeight + PostWidth;
        Box(display, PickupPalette.GateFrame, new Vector3(-halfW, (bottom + top) / 2f, 0f), new Vector3(PostWidth, top - bottom, PostWidth), "Post Left");
        Box(display, PickupPalette.GateFrame, new Vector3(halfW, (bottom + top) / 2f, 0f), new Vector3(PostWidth, top - bottom, PostWidth), "Post Right");
        Box(display, PickupPalette.GateFrame, new Vector3(0f, top, 0f), new Vector3(2f * halfW + PostWidth, PostWidth, PostWidth), "Lintel");
        Box(display, PickupPalette.GateTrim, new Vector3(0f, top + PostWidth, 0f), new Vector3(2f * halfW - PostWidth, 0.08f, 0.3f), "Trim");
        Ball(display, PickupPalette.GateTrim, new Vector3(-halfW, top + PostWidth / 2f, 0f), 0.4f, "Cap Left");
        Ball(display, PickupPalette.GateTrim, new Vector3(halfW, top + PostWidth / 2f, 0f), 0.4f, "Cap Right");
        Box(display, PickupPalette.GatePane, new Vector3(0f, bottom + InnerHeight / 2f, 0f), new Vector3(InnerWidth, InnerHeight, 0.04f), "Pane");

        var gate = root.AddComponent<ProductChanger>();
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, InnerHeight / 2f, 0f);
        volume.Size = new Vector3(InnerWidth + 2f * PostWidth, InnerHeight + PostWidth, 0.5f);
        return gate;
    }

    /// <summary>
    /// Two gates side by side with a crowd behind them. <paramref name="crowd"/> gives the crowd's
    /// places in the area's own space.
    /// </summary>
    public static DecisionMakingArea Area(string name, float chance, Vector3[] crowd)
    {
        var root = GameObject.CreateTemplate(name);
        var area = root.AddComponent<DecisionMakingArea>();
        float gateWidth = (InnerWidth + 2f * PostWidth) * GateScale;
        float spacing = gateWidth / 2f + 0.6f;
        const float gateZ = -5f;
        area.productChangers =
        [
            Gate(root.Transform, "Gate Left", new Vector3(-spacing, 0f, gateZ)),
            Gate(root.Transform, "Gate Right", new Vector3(spacing, 0f, gateZ)),
        ];
        area.chance = chance;

        var holder = new GameObject(CrowdName, root.Transform);
        var places = new BuyerRandomizer[crowd.Length];
        for (int i = 0; i < crowd.Length; i++)
        {
            var spot = Node(holder.Transform, $"Buyer {i + 1}", crowd[i]);
            // Facing the runner as it comes through the gates.
            spot.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            places[i] = spot.GameObject.AddComponent<BuyerRandomizer>();
        }
        area.buyerRandomizers = places;

        float width = 2f * spacing + gateWidth;
        area.size = new Vector3(width, InnerHeight * GateScale, 14f);
        area.offset = new Vector3(0.5f, 0f, 10f);
        return area;
    }

    /// <summary>A crowd of <paramref name="perRow"/> buyers in each of <paramref name="rows"/> staggered rows behind the gates.</summary>
    public static Vector3[] Rows(int rows, int perRow, float width)
    {
        var spots = new Vector3[rows * perRow];
        float gap = perRow > 1 ? width / (perRow - 1) : 0f;
        for (int r = 0; r < rows; r++)
        {
            // Alternate rows shift by half a gap so that the back rows show between the front ones.
            float stagger = r % 2 == 0 ? -gap / 4f : gap / 4f;
            for (int i = 0; i < perRow; i++)
            {
                float x = -width / 2f + i * gap + stagger;
                spots[r * perRow + i] = new Vector3(x, 0f, 0.5f + r * 2.6f);
            }
        }
        return spots;
    }

    private static void Sparks(Transform display)
    {
        var glow = new GameObject(GlowName, display).AddComponent<ParticleSystem>();
        glow.Shape = ParticleShape.Box;
        glow.ShapeBoxSize = new Vector3(InnerWidth, InnerHeight, 0.2f);
        glow.Transform.LocalPosition = new Vector3(0f, InnerHeight / 2f - DisplayHeight, 0f);
        glow.StartLifetime = new FloatRange(0.8f, 1.4f);
        glow.StartSpeed = new FloatRange(0.2f, 0.6f);
        glow.StartSize = new FloatRange(0.15f, 0.3f);
        glow.StartColor = NoodleBuyer.FirstProductColor;
        glow.RateOverTime = 14f;
        glow.MaxParticles = 40;
        glow.GravityModifier = -0.05f;
        glow.SizeOverLifetime = new ParticleCurve(1f, 0f);
    }
}
