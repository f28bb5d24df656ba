namespace Tavolinda.Engine;

/// <summary>
/// Base of the components that draw something. While enabled on a live object a renderer is listed
/// in the runtime's <see cref="RenderWorld"/>, which the drawing backend reads each frame.
/// <see cref="SharedMaterial"/> is the shared asset; <see cref="Material"/> gives this renderer its own
/// copy the first time it is read. Per-renderer overrides go through a <see cref="MaterialPropertyBlock"/>.
/// A copy made by Instantiate shares the materials and gets its own copy of the property block.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] materials = [];
    private MaterialPropertyBlock? properties;
    [NonSerialized] private bool[] ownsMaterial = [];
    [NonSerialized] private RenderWorld? world;
    [NonSerialized] internal int WorldSlot = -1;
    [NonSerialized] private long version = RenderVersion.Next();

    /// <summary>Grows whenever the materials or the property block change.</summary>
    public long Version => version;

    /// <summary>The first shared material, or null.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
            SetOwned(0, false);
            Touch();
        }
    }

    /// <summary>A copy of the shared materials array; assigning replaces them all.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value is null ? [] : (Material?[])value.Clone();
            ownsMaterial = new bool[materials.Length];
            Touch();
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>The shared material of a slot, without copying it (null past the end).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material? Material
    {
        get => GetMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (a new array each call).</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = GetMaterial(i);
            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copy of the material in slot <paramref name="index"/>, made on first use.</summary>
    public Material? GetMaterial(int index)
    {
        if ((uint)index >= (uint)materials.Length) return null;
        var shared = materials[index];
        if (shared is null) return null;
        if (index < ownsMaterial.Length && ownsMaterial[index]) return shared;
        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        materials[index] = copy;
        SetOwned(index, true);
        Touch();
        return copy;
    }

    private void SetOwned(int index, bool owned)
    {
        if (ownsMaterial.Length < materials.Length) Array.Resize(ref ownsMaterial, materials.Length);
        ownsMaterial[index] = owned;
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (properties is null) destination.Clear();
        else destination.Table.CopyFrom(properties.Table);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="block"/>; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) properties = null;
        else (properties ??= new MaterialPropertyBlock()).Table.CopyFrom(block.Table);
        Touch();
    }

    public bool HasPropertyBlock => properties is not null;

    /// <summary>The overrides as the backend reads them, without copying; null when there are none.</summary>
    public MaterialPropertyBlock? PropertyBlock => properties;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Tells the backend that something it draws from changed.</summary>
    protected void Touch() => version = RenderVersion.Next();

    /// <summary>Joins the render world; overrides must call it.</summary>
    protected override void OnEnable()
    {
        world = EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    /// <summary>Leaves the render world; overrides must call it.</summary>
    protected override void OnDisable() => world?.Remove(this);
}
