using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Draws a <see cref="Rope"/> as a tube: a ring of <see cref="Sides"/> vertices around every active
/// particle, joined into a mesh that a <see cref="MeshRenderer"/> on this object draws (the filter and
/// renderer are added when missing). The mesh is rebuilt in place after every frame's updates; its
/// arrays are only made anew when the number of particles changes. Nothing is drawn while the rope is
/// not loaded or this renderer is disabled.
/// </summary>
public sealed class RopeTubeRenderer : Behaviour
{
    /// <summary>A cooked-noodle yellow.</summary>
    public static readonly Color DefaultColor = new(0.98f, 0.85f, 0.45f);

    private Rope? rope;
    private int sides = 8;
    private float thicknessScale = 1f;
    private Color color = DefaultColor;
    private Material? material;

    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private MeshFilter? filter;
    [NonSerialized] private MeshRenderer? meshRenderer;
    [NonSerialized] private MaterialPropertyBlock? block;
    [NonSerialized] private Vector3[] vertices = [];
    [NonSerialized] private Vector3[] normals = [];
    [NonSerialized] private int builtRings, builtSides;

    /// <summary>The rope drawn; the one on this object unless another is set.</summary>
    public Rope? Rope
    {
        get
        {
            if (rope is null || rope.IsDestroyed) rope = GetComponent<Rope>();
            return rope;
        }
        set => rope = value;
    }

    /// <summary>Vertices around the tube (at least 3).</summary>
    public int Sides
    {
        get => sides;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 3);
            sides = value;
        }
    }

    /// <summary>The tube's radius as a multiple of half the rope's thickness.</summary>
    public float ThicknessScale
    {
        get => thicknessScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The thickness scale must be zero or a positive number.");
            thicknessScale = value;
        }
    }

    /// <summary>Radius of the tube in world units.</summary>
    public float Radius
    {
        get
        {
            var r = Rope;
            float thickness = r is null ? 0f : r.IsLoaded ? r.Radius * 2f : r.Definition?.Thickness ?? 0f;
            return thickness * 0.5f * thicknessScale;
        }
    }

    /// <summary>Colour of the tube, laid over its material's for this renderer alone.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            ApplyColor();
        }
    }

    /// <summary>The material drawn with; a plain one of this renderer's own when none is given.</summary>
    public Material? Material
    {
        get => meshRenderer?.SharedMaterial ?? material;
        set
        {
            material = value;
            if (meshRenderer is not null && value is not null) meshRenderer.SharedMaterial = value;
        }
    }

    /// <summary>The tube's mesh (this renderer's own), or null before the renderer woke.</summary>
    public Mesh? Mesh => mesh;

    /// <summary>The mesh renderer that draws the tube.</summary>
    public MeshRenderer? MeshRenderer => meshRenderer;

    protected override void Awake()
    {
        filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        mesh = new Mesh("Rope tube");
        filter.Mesh = mesh;
        if (material is not null) meshRenderer.SharedMaterial = material;
        else if (meshRenderer.SharedMaterial is null) meshRenderer.SharedMaterial = new Material("Rope");
        ApplyColor();
        meshRenderer.Enabled = false;
        // Meshed now for the rope as it loads, so that showing it in play allocates nothing.
        if (Drawing.Enabled && Rope is { ActiveParticleCount: >= 2 } r) Allocate(r.ActiveParticleCount);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (IsAlive(meshRenderer)) meshRenderer.Enabled = false;
    }

    protected override void LateUpdate() => Refresh();

    private void ApplyColor()
    {
        if (meshRenderer is null) return;
        block ??= new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, color);
        meshRenderer.SetPropertyBlock(block);
    }

    private void Refresh()
    {
        if (!IsAlive(meshRenderer) || mesh is null) return;
        var r = Rope;
        bool show = r is { IsLoaded: true } && IsActiveAndEnabled;
        if (meshRenderer.Enabled != show) meshRenderer.Enabled = show;
        // Nothing draws a headless run: the tube is not meshed.
        if (show && Drawing.Enabled) Build(r!);
    }

    private void Build(Rope r)
    {
        int rings = r.ActiveParticleCount;
        if (rings != builtRings || sides != builtSides) Allocate(rings);

        var positions = r.Solver!.Positions;
        int o = r.Offset;
        var toLocal = Transform.WorldToLocalMatrix;
        var turnBack = Quaternion.Inverse(Transform.Rotation);
        float radius = Radius;
        float step = MathF.Tau / sides;
        Vector3 normal = default;
        for (int i = 0; i < rings; i++)
        {
            var p = positions[o + i];
            var tangent = positions[o + Math.Min(i + 1, rings - 1)] - positions[o + Math.Max(i - 1, 0)];
            tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
            // Carry the ring's frame along the rope, so the tube does not twist where the rope turns.
            normal = i == 0 ? Perpendicular(tangent) : normal - tangent * Vector3.Dot(normal, tangent);
            normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Perpendicular(tangent);
            var binormal = Vector3.Cross(tangent, normal);
            for (int k = 0; k < sides; k++)
            {
                float angle = k * step;
                var dir = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                int v = i * sides + k;
                vertices[v] = Vector3.Transform(p + dir * radius, toLocal);
                normals[v] = Vector3.Transform(dir, turnBack);
            }
        }
        mesh!.RecalculateBounds();
    }

    private void Allocate(int rings)
    {
        builtRings = rings;
        builtSides = sides;
        int count = rings * sides;
        vertices = new Vector3[count];
        normals = new Vector3[count];
        var uv = new Vector2[count];
        var triangles = new int[(rings - 1) * sides * 6];
        int t = 0;
        for (int i = 0; i < rings; i++)
        {
            for (int k = 0; k < sides; k++)
            {
                uv[i * sides + k] = new Vector2((float)k / sides, rings > 1 ? (float)i / (rings - 1) : 0f);
                if (i + 1 == rings) continue;
                int a = i * sides + k, b = a + sides;
                int c = i * sides + (k + 1) % sides, d = c + sides;
                // Wound so that the faces look outward.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = c; triangles[t++] = d; triangles[t++] = b;
            }
        }
        var m = mesh!;
        m.Vertices = vertices;
        m.Normals = normals;
        m.Uv = uv;
        m.Triangles = triangles;
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var n = Vector3.Cross(t, MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(n);
    }
}
