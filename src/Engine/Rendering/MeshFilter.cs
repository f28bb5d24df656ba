namespace Tavolinda.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? mesh;
    [NonSerialized] private long version = RenderVersion.Next();

    /// <summary>The (shared) mesh.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            version = RenderVersion.Next();
        }
    }

    /// <summary>Grows when another mesh is assigned.</summary>
    public long Version => version;
}
