namespace Tavolinda.Engine;

/// <summary>
/// A wish to draw one object hierarchy (a live object or a template) with a camera into a texture,
/// e.g. an item icon. The window's renderer serves it before its next frame; without a window it
/// stays pending.
/// </summary>
public sealed class SnapshotRequest
{
    internal SnapshotRequest(Camera camera, GameObject root, Texture2D target, Action<SnapshotRequest>? completed)
    {
        Camera = camera;
        Root = root;
        Target = target;
        Completed = completed;
    }

    public Camera Camera { get; }

    public GameObject Root { get; }

    public Texture2D Target { get; }

    /// <summary>True once <see cref="Target"/> holds the picture.</summary>
    public bool IsDone { get; private set; }

    private Action<SnapshotRequest>? Completed { get; set; }

    /// <summary>Called by the drawing backend once the picture is in <see cref="Target"/>.</summary>
    public void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Target.Apply();
        var done = Completed;
        Completed = null;
        done?.Invoke(this);
    }
}
