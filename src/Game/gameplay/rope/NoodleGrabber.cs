namespace Zentrix;

/// <summary>
/// One noodle rope between the car and a recruited buyer. It stays idle until it is thrown; once
/// attached, the buyer follows for exactly as long as <see cref="IsAttaching"/> holds. A cut rope
/// can be thrown again after <see cref="Recycle"/>.
/// </summary>
public class NoodleGrabber : Behaviour
{
    /// <summary>The collider on the car that the rope's far end is pinned to.</summary>
    public RopeCollider? noodleDeliver;

    /// <summary>Draws the rope as a tube; when set, it is the rope's renderer.</summary>
    public RopeTubeRenderer? ropeRenderer;

    /// <summary>Draws the rope as a string of the buyer's product when there is no tube renderer.</summary>
    public RopeChainRenderer? chainRenderer;

    /// <summary>The rope of this grabber; the one on this object, or a new one, when not set.</summary>
    public Rope? rope;

    [NonSerialized]
    private RopeDefinition? blueprint;

    [NonSerialized]
    private RopeLengthCursor? cursor;

    [NonSerialized]
    private Transform? targetPoint;

    [NonSerialized]
    private RopeCollider? targetCollider;

    [NonSerialized]
    private bool attached;

    // The pins tying the rope's two ends, kept for every throw.
    [NonSerialized]
    private RopePinBatch? pinBatch;

    /// <summary>Raised with true after each attach and with false after each cut.</summary>
    public static event Action<NoodleGrabber, bool>? OnAttachStateChange;

    /// <summary>The buyer's hand point the rope is tied to.</summary>
    public Transform? TargetPoint => targetPoint;

    public RopeLengthCursor? Cursor => cursor;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive(rope)) rope = GetComponent<Rope>() ?? GameObject.AddComponent<Rope>();
        rope.Enabled = false;
        SetRendererEnabled(false);
        cursor = GameObject.AddComponent<RopeLengthCursor>();
        cursor.CursorMu = 0f;
        cursor.Direction = true;
        // Made with the rope, so that its first throw in play allocates nothing.
        _ = rope.PinConstraints;
        pinBatch = new RopePinBatch();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        blueprint = null;
    }

    /// <summary>Ties the rope to <paramref name="buyer"/>'s hand; a rope already in the simulation is left alone.</summary>
    public void ThrowNoodle(NoodleBuyer buyer, RopeCollider? collider)
    {
        ArgumentNullException.ThrowIfNull(buyer);
        if (rope is null || rope.IsLoaded) return;
        targetPoint = buyer.NoodleHoldingPos;
        targetCollider = collider;
        if (IsAlive(chainRenderer))
        {
            chainRenderer.LinkTemplates.Clear();
            if (TemplateStorage.Instance?.ProductChangerItems.TryGetValue(buyer.CarProductType, out var marker) == true) chainRenderer.LinkTemplates.Add(marker);
            else Log.Warning($"{Name} has no marker of {buyer.CarProductType} to string its rope with.");
        }
        AttachHook();
    }

    /// <summary>Puts the rope into the simulation with one end on the buyer and the other on the car.</summary>
    public void AttachHook()
    {
        if (rope is null) return;
        if (!IsAlive(targetCollider) || !IsAlive(targetPoint) || !IsAlive(noodleDeliver))
        {
            Log.Warning($"{Name} cannot tie its rope: the buyer's hand, the buyer's rope collider or the car's rope collider is missing.");
            return;
        }
        rope.Enabled = true;
        blueprint = rope.Definition ?? blueprint;
        if (blueprint is null)
        {
            rope.Enabled = false;
            Log.Warning($"{Name} has a rope without a definition; nothing is thrown.");
            return;
        }
        rope.Definition = blueprint;
        if (!rope.IsLoaded)
        {
            // Pins address particles in a solver; without one the rope would dangle untied.
            rope.Enabled = false;
            Log.Error($"{Name} found no rope solver in its scene; the rope is not thrown.");
            return;
        }

        var pins = rope.PinConstraints;
        pins.Clear();
        var batch = pinBatch ??= new RopePinBatch();
        batch.Clear();
        var handOffset = targetCollider.Transform.InverseTransformPoint(targetPoint.Position);
        var carOffset = Transform.Parent is { } anchor ? anchor.LocalPosition : Vector3.Zero;
        batch.AddPin(rope.GetSolverIndex(0), targetCollider, handOffset, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.AddPin(rope.GetSolverIndex(blueprint.ActiveParticleCount - 1), noodleDeliver, carOffset, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.ActiveCount = 2;
        pins.AddBatch(batch);

        attached = true;
        SetRendererEnabled(true);
        OnAttachStateChange?.Invoke(this, true);
    }

    /// <summary>Cuts the rope; true when there was one to cut.</summary>
    public bool DetachHook()
    {
        if (!IsAttaching()) return false;
        attached = false;
        rope!.Definition = null;
        SetRendererEnabled(false);
        OnAttachStateChange?.Invoke(this, false);
        return true;
    }

    /// <summary>
    /// Readies a cut rope to be thrown again as a newly made one would be: last among the car's ropes
    /// and last in its solver, so a level plays the same whether its ropes are new or thrown again.
    /// </summary>
    public void Recycle()
    {
        if (IsAttaching() || rope is null) return;
        Transform.SetAsLastSibling();
        rope.Enabled = false;
        SetRendererEnabled(false);
    }

    /// <summary>
    /// Lays a holding rope out afresh between the car and its buyer, after both were moved at once
    /// (a revive putting the car back on the road): the old rope would be stretched across the gap.
    /// The buyer stays roped throughout.
    /// </summary>
    public void Relay()
    {
        if (!IsAttaching()) return;
        rope!.Definition = null;
        AttachHook();
    }

    // The tube when there is one, else the chain.
    private void SetRendererEnabled(bool enabled)
    {
        if (IsAlive(ropeRenderer)) ropeRenderer.Enabled = enabled;
        else if (IsAlive(chainRenderer)) chainRenderer.Enabled = enabled;
    }

    /// <summary>Whether the rope is thrown and still holds its buyer.</summary>
    public bool IsAttaching() => attached && rope is { IsDestroyed: false, Definition: not null };
}
