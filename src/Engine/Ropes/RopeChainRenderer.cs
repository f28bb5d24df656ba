using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Draws a <see cref="Rope"/> as a chain: one copy of a link model on every segment between two
/// active particles, centred on the segment with its forward axis along it. The links take the
/// <see cref="LinkTemplates"/> in turn (the first segment the first template, and so on, starting
/// again after the last). The copies are children of this object, made when first needed and then
/// moved every frame after the updates; they are only made anew when the templates change, and
/// spare ones are switched off while the rope is shorter. Nothing shows while the rope is not loaded,
/// there are no templates or this renderer is disabled.
/// </summary>
public sealed class RopeChainRenderer : Behaviour
{
    private Rope? rope;
    private List<GameObject> linkTemplates = [];
    private Vector3 linkScale = Vector3.One;
    private float linkTwist;

    [NonSerialized] private readonly List<GameObject> links = [];
    // The template each copy was made from, to notice when the list changes.
    [NonSerialized] private readonly List<GameObject> madeFrom = [];
    [NonSerialized] private int shown;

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

    /// <summary>The link models, used in turn along the rope. Edit the list freely; the chain follows at the next frame.</summary>
    public List<GameObject> LinkTemplates => linkTemplates;

    /// <summary>Local scale of every link (relative to this object).</summary>
    public Vector3 LinkScale
    {
        get => linkScale;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentException($"The link scale must be finite, not {value}.", nameof(value));
            linkScale = value;
        }
    }

    /// <summary>Degrees each link turns about the rope beyond the one before it (90 gives a classic chain).</summary>
    public float LinkTwist
    {
        get => linkTwist;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The twist must be a finite number of degrees.");
            linkTwist = value;
        }
    }

    /// <summary>Links placed along the rope in the last frame.</summary>
    public int LinkCount => shown;

    /// <summary>The copy on segment <paramref name="index"/> (between particles index and index + 1); null where the template is missing.</summary>
    public GameObject? GetLink(int index)
    {
        if ((uint)index >= (uint)shown) throw new ArgumentOutOfRangeException(nameof(index), index, $"The chain shows {shown} links.");
        return links[index];
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => HideFrom(0);

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var r = Rope;
        if (r is not { IsLoaded: true } || !IsActiveAndEnabled || linkTemplates.Count == 0)
        {
            HideFrom(0);
            return;
        }
        int needed = r.ActiveParticleCount - 1;
        var positions = r.Solver!.Positions;
        int o = r.Offset;
        float twist = linkTwist * MathUtil.Deg2Rad;
        Vector3 up = default, lastForward = Vector3.UnitZ;
        for (int i = 0; i < needed; i++)
        {
            var a = positions[o + i];
            var b = positions[o + i + 1];
            var along = b - a;
            // Two particles on one spot keep the direction of the segment before.
            var forward = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : lastForward;
            lastForward = forward;
            // Carry the links' up axis along the rope, so the chain does not flip where the rope turns.
            up = i == 0 ? Vector3.UnitY - forward * forward.Y : up - forward * Vector3.Dot(up, forward);
            if (up.LengthSquared() < 1e-8f) up = Vector3.UnitX - forward * forward.X;
            up = Vector3.Normalize(up);
            var link = LinkFor(i);
            if (link is null) continue;
            var rotation = MathUtil.LookRotation(forward, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, twist * i);
            var t = link.Transform;
            t.SetPositionAndRotation((a + b) * 0.5f, rotation);
            if (t.LocalScale != linkScale) t.LocalScale = linkScale;
            if (!link.ActiveSelf) link.SetActive(true);
        }
        shown = needed;
        HideFrom(needed);
    }

    /// <summary>The copy for segment <paramref name="index"/>, made or remade from its template when needed; null for a missing template.</summary>
    private GameObject? LinkFor(int index)
    {
        var template = linkTemplates[index % linkTemplates.Count];
        while (links.Count <= index)
        {
            links.Add(null!);
            madeFrom.Add(null!);
        }
        var link = links[index];
        if (IsAlive(link) && ReferenceEquals(madeFrom[index], template)) return link;
        if (IsAlive(link))
        {
            link.SetActive(false);
            Destroy(link);
        }
        if (!IsAlive(template))
        {
            links[index] = null!;
            madeFrom[index] = null!;
            return null;
        }
        link = Instantiate(template, Transform);
        link.Name = $"{template.Name} link {index}";
        links[index] = link;
        madeFrom[index] = template;
        return link;
    }

    private void HideFrom(int first)
    {
        for (int i = first; i < links.Count; i++)
        {
            var link = links[i];
            if (IsAlive(link) && link.ActiveSelf) link.SetActive(false);
        }
        if (first == 0) shown = 0;
    }
}
