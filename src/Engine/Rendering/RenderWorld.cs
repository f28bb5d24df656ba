namespace Tavolinda.Engine;

/// <summary>
/// What there is to draw in a runtime: the enabled renderers, cameras and lights on live objects,
/// and pending snapshots. Components join when they start running and leave when they stop; the
/// drawing backend reads the lists each frame without allocating. One per runtime, from
/// <see cref="EngineRuntime.GetSystem{T}"/>.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly Queue<SnapshotRequest> snapshots = new();

    /// <summary>Enabled renderers on live objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Enabled cameras on live objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled lights on live objects, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Grows whenever a renderer joins or leaves.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// The first enabled camera tagged "MainCamera", else the first enabled camera, else null; cameras
    /// that draw into a texture never count.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.TargetTexture is not null) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The light the scene is lit by: the first enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
            {
                if (l.Type == LightType.Directional) return l;
            }
            return null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.WorldSlot >= 0) return;
        r.WorldSlot = renderers.Count;
        renderers.Add(r);
        Version++;
    }

    internal void Remove(Renderer r)
    {
        int slot = r.WorldSlot;
        if (slot < 0 || slot >= renderers.Count || !ReferenceEquals(renderers[slot], r)) return;
        // Order does not matter here; moving the last one into the hole keeps removal cheap.
        int last = renderers.Count - 1;
        renderers[slot] = renderers[last];
        renderers[slot].WorldSlot = slot;
        renderers.RemoveAt(last);
        r.WorldSlot = -1;
        Version++;
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    /// <summary>
    /// Asks for <paramref name="root"/> and its children to be drawn with <paramref name="camera"/>
    /// into <paramref name="target"/> (transparent where nothing is drawn), without fog.
    /// </summary>
    public SnapshotRequest RequestSnapshot(Camera camera, GameObject root, Texture2D target, Action<SnapshotRequest>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(target);
        var request = new SnapshotRequest(camera, root, target, completed);
        snapshots.Enqueue(request);
        return request;
    }

    public int PendingSnapshotCount => snapshots.Count;

    /// <summary>The next snapshot to draw, for the drawing backend.</summary>
    public bool TryTakeSnapshot([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SnapshotRequest? request) =>
        snapshots.TryDequeue(out request);
}
