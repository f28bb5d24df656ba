/// <summary>Small builders for the track's models: primitive parts placed under a parent.</summary>
internal static class TrackKit
{
    /// <summary>A square pyramid with its faces toward the axes: roofs and kiosk tops.</summary>
    public static readonly Mesh Pyramid = Primitives.Cone(0.71f, 1f, 4);

    public static GameObject Part(Transform parent, PrimitiveType type, Material material, Vector3 position, Vector3 scale, Vector3 euler = default, string? name = null)
    {
        var go = Primitives.CreateObject(type, material, parent, name);
        Place(go, position, scale, euler);
        return go;
    }

    public static GameObject Part(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default, string? name = null)
    {
        var go = new GameObject(name ?? mesh.Name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        Place(go, position, scale, euler);
        return go;
    }

    /// <summary>A square-based pyramid roof of the given base and height, its base centred at <paramref name="basePoint"/>.</summary>
    public static GameObject Roof(Transform parent, Material material, Vector3 basePoint, Vector3 size)
    {
        // The pyramid's corners lie on its axes; turned by 45 degrees inside a scaled holder, its base becomes the box's.
        var holder = Node(parent, "Roof", basePoint + new Vector3(0f, size.Y / 2f, 0f));
        holder.LocalScale = size;
        Part(holder, Pyramid, material, Vector3.Zero, Vector3.One, new Vector3(0f, 45f, 0f), "Roof Faces");
        return holder.GameObject;
    }

    /// <summary>A box given by its centre and full size.</summary>
    public static GameObject Box(Transform parent, Material material, Vector3 center, Vector3 size, string? name = null) =>
        Part(parent, PrimitiveType.Cube, material, center, size, default, name);

    /// <summary>An upright cylinder given by the centre of its base, its diameter and its height.</summary>
    public static GameObject Column(Transform parent, Material material, Vector3 basePoint, float diameter, float height, string? name = null) =>
        Part(parent, PrimitiveType.Cylinder, material, basePoint + new Vector3(0f, height / 2f, 0f), new Vector3(diameter, height / 2f, diameter), default, name);

    public static GameObject Ball(Transform parent, Material material, Vector3 center, float diameter, string? name = null) =>
        Part(parent, PrimitiveType.Sphere, material, center, new Vector3(diameter), default, name);

    /// <summary>An empty node at a local position.</summary>
    public static Transform Node(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go.Transform;
    }

    /// <summary>A static box collider on its own child, given by centre and size.</summary>
    public static BoxCollider Solid(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var box = new GameObject(name, parent).AddComponent<BoxCollider>();
        box.Transform.LocalPosition = center;
        box.Size = size;
        return box;
    }

    private static void Place(GameObject go, Vector3 position, Vector3 scale, Vector3 euler)
    {
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler != default) go.Transform.LocalEulerAngles = euler;
    }
}
