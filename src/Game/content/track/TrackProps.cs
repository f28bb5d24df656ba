/*
 * Builds the street furniture out of primitive parts from TrackKit, coloured from TrackPalette. A
 * typical builder makes a node at the given position under the parent and then adds parts in that
 * node's own space, with y = 0 as the ground, so the whole prop moves and turns as one; Bush and
 * Bin instead put their parts straight under the parent. TrackSections calls these while it
 * dresses a block of street, so positions count from the block's start and x = 0 is the middle of
 * the road. Lamp also adds objects to a list shared by the caller, which ends up on the finished
 * section.
 */
using static TrackKit;

/// <summary>The town's furniture beside the road: trees, lamps, benches, planters, kiosks and houses.</summary>
public static class TrackProps
{
    /// <summary>
    /// The kind wraps by three, so 3 is a round tree again and 5 a blossom. A negative kind that is
    /// no multiple of three also lands in the default case, because the remainder keeps its sign.
    /// </summary>
    public static GameObject Tree(Transform parent, Vector3 position, int kind)
    {
        var tree = new GameObject("Tree", parent);
        tree.Transform.LocalPosition = position;
        var t = tree.Transform;
        switch (kind % 3)
        {
            case 0: // round crown
                Column(t, TrackPalette.Trunk, Vector3.Zero, 0.5f, 2.2f);
                // The crown spans heights 1.6 to 4.8 and swallows the top 0.6 of the 2.2 high
                // trunk, which hides the joint.
                Ball(t, TrackPalette.Leaves, new Vector3(0f, 3.2f, 0f), 3.2f);
                Ball(t, TrackPalette.LeavesLight, new Vector3(0.6f, 4.1f, 0.3f), 1.8f);
                break;
            case 1: // pine of stacked cones
                Column(t, TrackPalette.Trunk, Vector3.Zero, 0.45f, 1.2f);
                Part(t, PrimitiveType.Cone, TrackPalette.Hedge, new Vector3(0f, 2.2f, 0f), new Vector3(3f, 2.4f, 3f));
                Part(t, PrimitiveType.Cone, TrackPalette.Leaves, new Vector3(0f, 3.6f, 0f), new Vector3(2.2f, 2f, 2.2f));
                break;
            default: // blossom
                Column(t, TrackPalette.Trunk, Vector3.Zero, 0.45f, 2f);
                Ball(t, TrackPalette.Blossom, new Vector3(0f, 2.9f, 0f), 2.8f);
                Ball(t, TrackPalette.Blossom, new Vector3(-0.7f, 3.5f, -0.2f), 1.6f);
                break;
        }
        return tree;
    }

    public static GameObject Bush(Transform parent, Vector3 position, float size = 1.4f)
    {
        // The centre is raised by 0.4 of the size because the ball is flattened to 0.8 of its
        // height just below; half of that is 0.4, so the bush rests on the ground. At size 1.4 it
        // is 1.12 high with its centre at 0.56.
        var bush = Ball(parent, TrackPalette.Hedge, position + new Vector3(0f, size * 0.4f, 0f), size, "Bush");
        // Replaces the even scale that Ball has set, so it has to come after that call.
        bush.Transform.LocalScale = new Vector3(size, size * 0.8f, size);
        return bush;
    }

    /// <summary>A street lamp; its glowing bulb goes into <paramref name="lights"/>, to be lit at night.</summary>
    public static GameObject Lamp(Transform parent, Vector3 position, List<GameObject> lights)
    {
        var lamp = new GameObject("Lamp", parent);
        lamp.Transform.LocalPosition = position;
        var t = lamp.Transform;
        Column(t, TrackPalette.LampPost, Vector3.Zero, 0.6f, 0.4f);
        Column(t, TrackPalette.LampPost, Vector3.Zero, 0.22f, 4.6f);
        Box(t, TrackPalette.LampPost, new Vector3(0f, 4.7f, 0f), new Vector3(0.7f, 0.2f, 0.7f));
        Ball(t, TrackPalette.LampGlass, new Vector3(0f, 5.05f, 0f), 0.7f);
        Part(t, PrimitiveType.Cone, TrackPalette.LampPost, new Vector3(0f, 5.55f, 0f), new Vector3(0.9f, 0.4f, 0.9f));
        // At 0.85 across against 0.7 for the glass, the glow encloses the glass completely and
        // hides it once switched on.
        var glow = Ball(t, TrackPalette.LampGlow, new Vector3(0f, 5.05f, 0f), 0.85f, "Glow");
        // Starts dark; whoever holds the list has to activate it. An object missing from the list
        // would stay off.
        glow.SetActive(false);
        lights.Add(glow);
        // The pool the lamp throws on the ground, leaning toward the road: the road stays bright at night.
        float inward = MathF.Abs(position.X) > PoolShift ? -MathF.Sign(position.X) * PoolShift : 0f;
        // A lamp at x = 13.5 gets a shift of -3.5, which puts the middle of its pool at 10, the
        // road's edge, and its reach from 3 to 17; at x = -13.5 the shift is +3.5. This relies on
        // the lamp not being turned and on x = 0 being the middle of the road. The height of 0.2
        // lifts the disc over the road markings (0.06) and the sidewalk (0.18).
        var pool = Part(t, LightPool, TrackPalette.LampPool, new Vector3(inward, 0.2f, 0f), new Vector3(PoolRadius), default, "Light Pool");
        pool.SetActive(false);
        lights.Add(pool);
        return lamp;
    }

    /// <summary>How far a lamp's pool of light reaches on the ground, and how far toward the road its middle lies.</summary>
    public const float PoolRadius = 7f;
    /// <summary>
    /// Doubles as a threshold: a lamp no farther than this from the middle of the road keeps its
    /// pool centred, as the shift could otherwise carry it across the middle.
    /// </summary>
    public const float PoolShift = 3.5f;

    /// <summary>A flat disc of radius 1 facing up, brightest in the middle and fading out to its rim.</summary>
    private static readonly Mesh LightPool = PoolMesh(12);

    /// <summary>
    /// Index 0 is the middle, 1 to segments the inner ring, and the next segments entries the rim.
    /// With 12 segments that makes 25 vertices, inner ring 1 to 12 and rim 13 to 24; the triangle
    /// code below depends on this layout.
    /// </summary>
    private static Mesh PoolMesh(int segments)
    {
        // The middle, a ring at 0.55 of the radius and the rim, each ring one vertex per segment.
        var vertices = new Vector3[1 + 2 * segments];
        var colors = new Color[vertices.Length];
        colors[0] = Color.White;
        for (int i = 0; i < segments; i++)
        {
            // The angle starts at +z and turns toward +x, so with 12 segments i = 3 points along
            // +x. The winding of the triangles follows from this direction.
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[1 + i] = dir * 0.55f;
            // An even fade would be down to 0.45 at this radius; 0.75 keeps the middle broad and
            // bright and lets the light drop off mostly near the rim.
            colors[1 + i] = Color.White with { A = 0.75f };
            vertices[1 + segments + i] = dir;
            colors[1 + segments + i] = Color.White with { A = 0f };
        }
        // Nine indices per segment: one triangle from the middle to the inner ring and two for the
        // strip out to the rim, 108 in all for 12 segments.
        var triangles = new List<int>(segments * 9);
        for (int i = 0; i < segments; i++)
        {
            // Wraps the last segment back to the first, closing the disc: for 12 segments, i = 11
            // pairs with j = 0.
            int j = (i + 1) % segments;
            int innerI = 1 + i, innerJ = 1 + j, outerI = 1 + segments + i, outerJ = 1 + segments + j;
            // The three triangles wind the same way, so their faces point to +y like the normals.
            // Swapping two indices of one would turn it to face down.
            triangles.AddRange([0, innerI, innerJ, innerI, outerI, outerJ, innerI, outerJ, innerJ]);
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Light Pool") { Vertices = vertices, Normals = normals, Uv = new Vector2[vertices.Length], Colors = colors };
        // Set after the vertices, since the indices refer to them.
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    /// <summary>A bench whose seat faces along local +z after <paramref name="yaw"/>.</summary>
    public static GameObject Bench(Transform parent, Vector3 position, float yaw)
    {
        var bench = new GameObject("Bench", parent);
        bench.Transform.LocalPosition = position;
        bench.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var t = bench.Transform;
        Box(t, TrackPalette.Wood, new Vector3(0f, 0.5f, 0f), new Vector3(2.2f, 0.12f, 0.6f));
        // The backrest sits on the -z side, which is what makes +z the way the seat faces. The
        // sections pass a yaw of -90 on the +x side and 90 on the -x side to turn benches toward
        // the road.
        Box(t, TrackPalette.Wood, new Vector3(0f, 0.95f, -0.28f), new Vector3(2.2f, 0.5f, 0.1f));
        Box(t, TrackPalette.LampPost, new Vector3(-0.9f, 0.25f, 0f), new Vector3(0.12f, 0.5f, 0.55f));
        Box(t, TrackPalette.LampPost, new Vector3(0.9f, 0.25f, 0f), new Vector3(0.12f, 0.5f, 0.55f));
        return bench;
    }

    public static GameObject Planter(Transform parent, Vector3 position, Material flowers)
    {
        var planter = new GameObject("Planter", parent);
        planter.Transform.LocalPosition = position;
        var t = planter.Transform;
        Box(t, TrackPalette.Brick, new Vector3(0f, 0.35f, 0f), new Vector3(1.4f, 0.7f, 1.4f));
        // The soil reaches from 0.69 to 0.75, just over the brick's top at 0.7, so the two
        // surfaces never lie in one plane.
        Box(t, TrackPalette.Soil, new Vector3(0f, 0.72f, 0f), new Vector3(1.2f, 0.06f, 1.2f));
        Ball(t, TrackPalette.Leaves, new Vector3(0f, 0.95f, 0f), 1.1f);
        Ball(t, flowers, new Vector3(0.3f, 1.3f, 0.2f), 0.38f);
        Ball(t, flowers, new Vector3(-0.3f, 1.25f, -0.2f), 0.34f);
        Ball(t, flowers, new Vector3(0f, 1.42f, -0.1f), 0.3f);
        return planter;
    }

    /// <summary>
    /// The bed runs along local z and is centred on its position, so it reaches half its length
    /// either way.
    /// </summary>
    public static GameObject FlowerBed(Transform parent, Vector3 position, float length)
    {
        var bed = new GameObject("Flower Bed", parent);
        bed.Transform.LocalPosition = position;
        var t = bed.Transform;
        Box(t, TrackPalette.Soil, new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.2f, length));
        Material[] colours = [TrackPalette.FlowerRed, TrackPalette.FlowerYellow, TrackPalette.FlowerViolet];
        // About one flower per 1.2 units, rounded down, with at least two: a bed of 8 gets 6, a
        // bed of 1 still gets 2.
        int n = Math.Max(2, (int)(length / 1.2f));
        for (int i = 0; i < n; i++)
        {
            // Puts each flower in the middle of its share of the bed, clear of the ends: with
            // length 8 and 6 flowers they run from -3.33 to 3.33.
            float z = -length / 2f + (i + 0.5f) * length / n;
            Ball(t, colours[i % colours.Length], new Vector3(i % 2 == 0 ? -0.35f : 0.35f, 0.42f, z), 0.5f);
        }
        return bed;
    }

    public static GameObject Kiosk(Transform parent, Vector3 position, float yaw, Material awning)
    {
        var kiosk = new GameObject("Kiosk", parent);
        kiosk.Transform.LocalPosition = position;
        kiosk.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var t = kiosk.Transform;
        Box(t, TrackPalette.White, new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 2.4f));
        Box(t, TrackPalette.Wood, new Vector3(0f, 1.05f, 1.3f), new Vector3(2.8f, 0.15f, 0.5f));
        Box(t, TrackPalette.Window, new Vector3(0f, 1.75f, 1.21f), new Vector3(2.2f, 0.9f, 0.05f));
        for (int i = 0; i < 5; i++)
        {
            // Five strips of 0.6 cover -1.5 to 1.5, exactly the width of the body. With an odd
            // count both outer strips take the awning's colour.
            Box(t, i % 2 == 0 ? awning : TrackPalette.White, new Vector3(-1.2f + i * 0.6f, 2.55f, 1.45f), new Vector3(0.6f, 0.12f, 1.1f));
        }
        Roof(t, awning, new Vector3(0f, 2.4f, 0f), new Vector3(3.4f, 1f, 2.8f));
        return kiosk;
    }

    public static GameObject Bin(Transform parent, Vector3 position)
    {
        var bin = Column(parent, TrackPalette.Green, position, 0.6f, 0.9f, "Bin");
        // The lid is a sibling of the body, not its child, because the body's scale would squash
        // it. The returned object is therefore the body alone; moving or removing it leaves the
        // lid behind.
        Column(bin.Transform.Parent!, TrackPalette.LampPost, position + new Vector3(0f, 0.9f, 0f), 0.66f, 0.1f, "Bin Lid");
        return bin;
    }

    public static GameObject Hydrant(Transform parent, Vector3 position)
    {
        var hydrant = new GameObject("Hydrant", parent);
        hydrant.Transform.LocalPosition = position;
        var t = hydrant.Transform;
        Column(t, TrackPalette.Red, Vector3.Zero, 0.4f, 0.7f);
        Ball(t, TrackPalette.Red, new Vector3(0f, 0.72f, 0f), 0.4f);
        // The cylinder is two units tall before scaling, so 0.3 gives a length of 0.6. Turned by
        // 90 degrees about z it lies along x and sticks out 0.1 on either side of the 0.4 wide
        // body.
        Part(t, PrimitiveType.Cylinder, TrackPalette.Yellow, new Vector3(0f, 0.45f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(0f, 0f, 90f));
        return hydrant;
    }

    /// <summary>A little house whose front, with door and windows, faces the road (toward -x or +x after <paramref name="yaw"/>).</summary>
    public static GameObject House(Transform parent, Vector3 position, float yaw, Material wall, Material roof, Vector3 size)
    {
        var house = new GameObject("House", parent);
        house.Transform.LocalPosition = position;
        house.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var t = house.Transform;
        Box(t, wall, new Vector3(0f, size.Y / 2f, 0f), size);
        // The roof overhangs the walls by 15 percent in width and depth, and its height is 0.6 of
        // theirs.
        Roof(t, roof, new Vector3(0f, size.Y, 0f), new Vector3(size.X * 1.15f, size.Y * 0.6f, size.Z * 1.15f));
        // The front is the local -z face.
        float front = -size.Z / 2f - 0.03f;
        // Door and windows are 0.06 thick and centred 0.03 before the wall, so their backs touch
        // it and the whole panel stands out.
        Box(t, TrackPalette.WoodDark, new Vector3(0f, 1f, front), new Vector3(1.1f, 2f, 0.06f));
        // One window column per 2.6 of width, rounded down but at least one: a width of 7 gives 2,
        // 8 gives 3 and 12 gives 4.
        int columns = Math.Max(1, (int)(size.X / 2.6f));
        // Another row is added only while the wall rises above 3.5 plus 2.6 per row already
        // placed, which leaves 0.65 over the top window. A height of 6 gets one row, 7 and 8.5 get
        // two, 9 gets three, and 3.5 or less gets none.
        for (int row = 0; size.Y > 3.5f + row * 2.6f; row++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = -size.X / 2f + (c + 0.5f) * size.X / columns;
                // Leaves room for the door on the ground floor. With three columns on a width of 8
                // the middle one falls at x = 0 and is dropped in row 0 only; two columns on a
                // width of 7 sit at 1.75 either side and both stay.
                if (row == 0 && MathF.Abs(x) < 1f) continue;
                Box(t, TrackPalette.Window, new Vector3(x, 2.3f + row * 2.6f, front), new Vector3(1f, 1.1f, 0.06f));
            }
        }
        return house;
    }

    public static GameObject TrafficCone(Transform parent, Vector3 position)
    {
        var cone = new GameObject("Traffic Cone", parent);
        cone.Transform.LocalPosition = position;
        var t = cone.Transform;
        Box(t, TrackPalette.Orange, new Vector3(0f, 0.04f, 0f), new Vector3(0.7f, 0.08f, 0.7f));
        Part(t, PrimitiveType.Cone, TrackPalette.Orange, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        Column(t, TrackPalette.White, new Vector3(0f, 0.45f, 0f), 0.34f, 0.14f);
        return cone;
    }

    /// <summary>A café table under a striped parasol.</summary>
    public static GameObject Parasol(Transform parent, Vector3 position, Material colour)
    {
        var parasol = new GameObject("Parasol", parent);
        parasol.Transform.LocalPosition = position;
        var t = parasol.Transform;
        Column(t, TrackPalette.White, Vector3.Zero, 0.12f, 2.6f);
        Part(t, PrimitiveType.Cone, colour, new Vector3(0f, 2.75f, 0f), new Vector3(2.8f, 0.7f, 2.8f));
        // The table top is a thin disc threaded on the parasol's pole, from 0.8 to 0.88 high.
        Column(t, TrackPalette.White, new Vector3(0f, 0.8f, 0f), 1.2f, 0.08f);
        return parasol;
    }
}
