/// <summary>The ground of a level: a wide lawn with the box the track and everyone on it stand on.</summary>
public static class TrackFloor
{
    public static readonly Vector3 BoxCenter = new(0f, -0.5f, 250f);
    public static readonly Vector3 BoxSize = new(200f, 1f, 700f);

    public static BoxCollider Build()
    {
        var floor = new GameObject("Floor") { Tag = Tags.Ground };
        var box = floor.AddComponent<BoxCollider>();
        box.Center = BoxCenter;
        box.Size = BoxSize;

        var lawn = new GameObject("Lawn", floor.Transform);
        lawn.Transform.LocalPosition = new Vector3(0f, -0.01f, 250f);
        lawn.AddComponent<MeshFilter>().Mesh = Lawn;
        lawn.AddComponent<MeshRenderer>().SharedMaterial = TrackPalette.Grass;
        return box;
    }

    private static readonly Mesh Lawn = Primitives.Plane(1600f, 1600f, 16);
}
