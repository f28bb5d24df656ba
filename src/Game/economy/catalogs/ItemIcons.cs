/// <summary>
/// Makes item icons from the item models: each model is built under a template of its own, framed
/// by a small camera and drawn into the icon's texture by the window's renderer before a coming
/// frame. The icon is handed out at once, transparent, and fills in place once drawn, so screens can
/// show it straight away. Without a window nothing draws it and the icon stays transparent: the item
/// simply shows no picture. A model that cannot be built gives no icon (null) and a logged error.
/// </summary>
public sealed class ItemIcons
{
    public const int DefaultSize = 128;

    private const float FieldOfView = 30f;

    // How much of the picture's half-width the model may fill, leaving a small border.
    private const float Fill = 0.88f;

    private readonly List<Renderer> renderers = [];
    private int pending;

    public ItemIcons(int size = DefaultSize)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "Icons are between 8 and 1024 pixels square.");
        Size = size;
    }

    /// <summary>Width and height of every icon, in pixels.</summary>
    public int Size { get; }

    /// <summary>The camera's pitch and yaw in degrees: from above, in front and a little to the right of the model.</summary>
    public Vector3 ViewAngles { get; set; } = new(20f, 215f, 0f);

    /// <summary>Icons asked for and not drawn yet.</summary>
    public int PendingCount => pending;

    /// <summary>
    /// Whether models are built only as <see cref="BuildWaiting"/> asks: the icons are handed out at once
    /// all the same, transparent, so the start-up does not wait for pictures no screen shows yet.
    /// A model that then fails leaves its icon transparent (and logs why).
    /// </summary>
    public bool Deferred { get; init; }

    /// <summary>Icons handed out whose models have not been built yet (only when <see cref="Deferred"/>).</summary>
    public int WaitingCount => waiting.Count;

    private readonly Queue<(string Name, Func<Transform, GameObject?> Build, Texture2D Texture)> waiting = new();

    /// <summary>
    /// The icon of the model that <paramref name="buildModel"/> builds under the transform it is given
    /// (a template's, so nothing of it joins a scene); null when the model cannot be built or shows nothing.
    /// </summary>
    public Sprite? Render(string name, Func<Transform, GameObject?> buildModel)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buildModel);
        if (!Deferred) return Take(name, buildModel, null) is { } texture ? Wrap(texture, name) : null;
        var later = NewTexture(name);
        waiting.Enqueue((name, buildModel, later));
        return Wrap(later, name);
    }

    /// <summary>Builds and frames up to <paramref name="count"/> of the waiting models, oldest first, for the renderer to draw.</summary>
    public void BuildWaiting(int count)
    {
        for (int i = 0; i < count && waiting.TryDequeue(out var icon); i++) Take(icon.Name, icon.Build, icon.Texture);
    }

    // Builds the model under a stage of its own and asks for it to be drawn into the texture (a new one
    // when none is given); null when there is nothing to draw.
    private Texture2D? Take(string name, Func<Transform, GameObject?> buildModel, Texture2D? texture)
    {
        var stage = GameObject.CreateTemplate("Icon " + name);
        try
        {
            buildModel(stage.Transform);
        }
        catch (Exception e)
        {
            EngineObject.DestroyImmediate(stage);
            Log.Error($"The icon of {name} could not be made: its model failed to build ({e.GetType().Name}: {e.Message}).");
            return null;
        }
        if (!TryGetBounds(stage, out var bounds))
        {
            EngineObject.DestroyImmediate(stage);
            Log.Error($"The icon of {name} could not be made: its model has nothing to draw.");
            return null;
        }

        var eye = new GameObject("Icon Camera", stage.Transform);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Aspect = 1f;
        camera.BackgroundColor = Color.Clear;
        Frame(camera, bounds);

        texture ??= NewTexture(name);
        pending++;
        camera.RenderToTexture(stage, texture, _ =>
        {
            pending--;
            // The picture is in the texture now; the model was only needed to take it.
            EngineObject.DestroyImmediate(stage);
        });
        return texture;
    }

    private Texture2D NewTexture(string name)
    {
        var texture = new Texture2D(Size, Size) { Name = "Icon " + name, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(new Color32[Size * Size]);
        texture.Apply();
        return texture;
    }

    private static Sprite Wrap(Texture2D texture, string name)
    {
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>Icons of items 0 to <paramref name="count"/> − 1 of one kind, by id.</summary>
    public List<Sprite?> RenderAll(string kind, int count, Func<Transform, int, GameObject?> buildModel)
    {
        ArgumentNullException.ThrowIfNull(buildModel);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var icons = new List<Sprite?>(count);
        for (int id = 0; id < count; id++)
        {
            int item = id;
            icons.Add(Render(kind + " " + id.ToString(System.Globalization.CultureInfo.InvariantCulture), parent => buildModel(parent, item)));
        }
        return icons;
    }

    private bool TryGetBounds(GameObject root, out Bounds bounds)
    {
        root.GetComponentsInChildren(renderers);
        bounds = default;
        bool any = false;
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            if (b.Size == Vector3.Zero) continue;
            if (any) bounds.Encapsulate(b);
            else bounds = b;
            any = true;
        }
        renderers.Clear();
        return any;
    }

    /// <summary>Turns the camera to the view angles and backs it off until every corner of the bounds is in the picture.</summary>
    private void Frame(Camera camera, Bounds bounds)
    {
        var rotation = MathUtil.Euler(ViewAngles);
        var toCamera = Quaternion.Conjugate(rotation);
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * Fill;
        var e = bounds.Extents;
        float distance = 0f, reach = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            // The corner as the camera sees it: at depth distance + c.Z it must lie within the cone.
            var c = Vector3.Transform(corner, toCamera);
            distance = MathF.Max(distance, MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y)) / tan - c.Z);
            reach = MathF.Max(reach, MathF.Abs(c.Z));
        }
        var t = camera.Transform;
        t.Rotation = rotation;
        t.Position = bounds.Center - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        camera.NearClipPlane = MathF.Max(0.01f, (distance - reach) * 0.5f);
        camera.FarClipPlane = distance + reach * 2f + 1f;
    }
}
