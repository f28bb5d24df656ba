/*
 * Builds the templates of five parked cars out of primitive shapes. Build calls one method per
 * body style; each starts with Root, which creates the object and records its size, then adds
 * hull, glass and trim to the transform Root hands back. Wheels and Lights add the mirrored parts
 * from half measures. Coordinates are local to the car, with the ground at y = 0 and the front
 * towards +z.
 */
using static TrackKit;

/// <summary>The parked cars that dress the parking strips beside the road; each faces along its local +z.</summary>
public static class ParkedCars
{
    /// <summary>
    /// Every call creates a new set of templates, so keep the list instead of calling again. With
    /// the taxi's index 2, CarPaints must hold at least five paints.
    /// </summary>
    public static List<EnvironmentObject> Build() =>
    [
        Hatchback("Hatchback Red", TrackPalette.CarPaints[0]),
        Hatchback("Hatchback Blue", TrackPalette.CarPaints[1]),
        Van("Van Mint", TrackPalette.CarPaints[3]),
        Taxi(),
        Beetle("Beetle Pink", TrackPalette.CarPaints[4]),
    ];

    /// <summary>
    /// The size is typed in by hand and not measured from the parts, so change it together with the
    /// hull. The hatchback's 1.9 height, for example, is its roof centre at 1.85 plus half the 0.1
    /// thickness.
    /// </summary>
    private static EnvironmentObject Root(string name, Vector3 size, out Transform t)
    {
        var root = GameObject.CreateTemplate(name);
        var car = root.AddComponent<EnvironmentObject>();
        car.size = size;
        car.offset = new Vector3(0f, 0.02f, 0f);
        t = root.Transform;
        return car;
    }

    private static void Wheels(Transform t, float halfWidth, float halfBase, float diameter = 0.8f)
    {
        foreach (float x in (ReadOnlySpan<float>)[-halfWidth, halfWidth])
        {
            foreach (float z in (ReadOnlySpan<float>)[-halfBase, halfBase])
            {
                // The quarter turn about z lays the cylinder's axis across the car. Its centre
                // sits half a diameter up, so the tyre just touches the ground: 0.425 for the
                // van's 0.85.
                Part(t, PrimitiveType.Cylinder, TrackPalette.Tyre, new Vector3(x, diameter / 2f, z), new Vector3(diameter, 0.18f, diameter), new Vector3(0f, 0f, 90f), "Wheel");
            }
        }
    }

    /// <summary>
    /// Lamps sit 0.35 in from each side, and the red ones mirror the headlights at -front, so the
    /// hull should reach about equally far both ways from the origin.
    /// </summary>
    private static void Lights(Transform t, float halfWidth, float front, float y)
    {
        Box(t, TrackPalette.Headlight, new Vector3(-halfWidth + 0.35f, y, front), new Vector3(0.4f, 0.25f, 0.06f));
        Box(t, TrackPalette.Headlight, new Vector3(halfWidth - 0.35f, y, front), new Vector3(0.4f, 0.25f, 0.06f));
        Box(t, TrackPalette.Red, new Vector3(-halfWidth + 0.35f, y, -front), new Vector3(0.4f, 0.25f, 0.06f));
        Box(t, TrackPalette.Red, new Vector3(halfWidth - 0.35f, y, -front), new Vector3(0.4f, 0.25f, 0.06f));
    }

    private static EnvironmentObject Hatchback(string name, Material paint)
    {
        var car = Root(name, new Vector3(2.2f, 1.9f, 4.2f), out var t);
        Box(t, paint, new Vector3(0f, 0.8f, 0f), new Vector3(2.1f, 0.8f, 4.1f));
        // One box serves as all the windows. It spans y 1.19 to 1.81 and so sinks 0.01 into both
        // the hull, which ends at 1.2, and the roof, which begins at 1.8, leaving no gap.
        Box(t, TrackPalette.Window, new Vector3(0f, 1.5f, -0.3f), new Vector3(1.8f, 0.62f, 2.2f));
        Box(t, paint, new Vector3(0f, 1.85f, -0.3f), new Vector3(1.86f, 0.1f, 2.3f));
        Wheels(t, 1.02f, 1.3f);
        Lights(t, 1.05f, 2.06f, 0.85f);
        return car;
    }

    private static EnvironmentObject Van(string name, Material paint)
    {
        var car = Root(name, new Vector3(2.3f, 2.6f, 4.8f), out var t);
        Box(t, paint, new Vector3(0f, 1.35f, -0.2f), new Vector3(2.2f, 1.9f, 4.2f));
        Box(t, paint, new Vector3(0f, 0.85f, 2.05f), new Vector3(2.2f, 0.9f, 0.7f));
        Box(t, TrackPalette.Window, new Vector3(0f, 1.75f, 1.92f), new Vector3(1.9f, 0.75f, 0.06f));
        // The stripe's outer face is at 1.125 and the van's side at 1.1; flush faces would flicker
        // against each other.
        Box(t, TrackPalette.White, new Vector3(1.11f, 1.5f, -0.4f), new Vector3(0.03f, 0.5f, 2.8f));
        Box(t, TrackPalette.White, new Vector3(-1.11f, 1.5f, -0.4f), new Vector3(0.03f, 0.5f, 2.8f));
        Wheels(t, 1.08f, 1.55f, 0.85f);
        Lights(t, 1.1f, 2.41f, 0.9f);
        return car;
    }

    private static EnvironmentObject Taxi()
    {
        var car = Hatchback("Taxi", TrackPalette.CarPaints[2]);
        var t = car.Transform;
        Box(t, TrackPalette.Black, new Vector3(1.06f, 0.85f, 0f), new Vector3(0.03f, 0.22f, 3.8f));
        Box(t, TrackPalette.Black, new Vector3(-1.06f, 0.85f, 0f), new Vector3(0.03f, 0.22f, 3.8f));
        // The roof sign's underside is at 2.05 - 0.15 = 1.9, exactly the top of the hatchback's
        // roof; move it if that roof changes.
        Box(t, TrackPalette.White, new Vector3(0f, 2.05f, -0.3f), new Vector3(0.8f, 0.3f, 0.35f));
        return car;
    }

    private static EnvironmentObject Beetle(string name, Material paint)
    {
        var car = Root(name, new Vector3(2f, 1.9f, 3.8f), out var t);
        Part(t, PrimitiveType.Sphere, paint, new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.3f, 3.8f));
        Part(t, PrimitiveType.Sphere, TrackPalette.Window, new Vector3(0f, 1.45f, -0.2f), new Vector3(1.5f, 0.9f, 1.9f));
        // The painted cap tops out at 1.92, just over the glass at 1.9, and is narrower, so glass
        // shows only as a band below it.
        Part(t, PrimitiveType.Sphere, paint, new Vector3(0f, 1.62f, -0.2f), new Vector3(1.4f, 0.6f, 1.7f));
        Wheels(t, 0.9f, 1.15f, 0.75f);
        Ball(t, TrackPalette.Headlight, new Vector3(-0.6f, 0.95f, 1.75f), 0.35f);
        Ball(t, TrackPalette.Headlight, new Vector3(0.6f, 0.95f, 1.75f), 0.35f);
        return car;
    }
}
