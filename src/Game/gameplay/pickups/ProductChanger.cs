namespace Zentrix.Tavolinda;

/// <summary>
/// A product gate: the runner driving through it switches to the product it shows. Its first child
/// holds the marker and, under its own first child, the glow; in a decision area both gates of the
/// area stop working and shrink away once one of them is used.
/// </summary>
public class ProductChanger : Behaviour
{
    public const float ShrinkPeakScale = 1.3f;
    public const float ShrinkGrowSeconds = 0.2f;
    public const float ShrinkVanishSeconds = 0.8f;

    /// <summary>The product marker displayed in the gate, or null.</summary>
    [NonSerialized]
    public GameObject? spawnedItem;

    /// <summary>The area the gate belongs to; a free-standing gate has none.</summary>
    public DecisionMakingArea? DecisionMakingArea { get; set; }

    /// <summary>The product the gate gives.</summary>
    public CarProductType CarProductType { get; set; }

    /// <summary>Whether the gate still works.</summary>
    public bool CanChange { get; set; } = true;

    // The vanish, made with the level and started when the area is used.
    [NonSerialized]
    private Sequence? shrink;

    protected override void Start()
    {
        base.Start();
        if (Transform.ChildCount == 0) return;
        shrink = MakeShrink(Transform.GetChild(0));
        shrink.Pause();
    }

    /// <summary>Shows <paramref name="type"/> in the gate (green glow for the runner's own product, yellow for the other) and gives it from now on.</summary>
    public void SetProductType(CarProductType type)
    {
        if (spawnedItem is not null)
        {
            ObjectPool.Despawn(spawnedItem);
            spawnedItem = null;
        }

        var holder = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (holder is not null && holder.ChildCount > 0)
        {
            var first = GameManager.Instance?.CarProductTypes is { Count: > 0 } products ? products[0] : type;
            var color = type == first ? NoodleBuyer.FirstProductColor : NoodleBuyer.SecondProductColor;
            foreach (var system in holder.GetChild(0).GetComponentsInChildren<ParticleSystem>(true)) system.StartColor = color;
        }

        GameObject? model = null;
        TemplateStorage.Instance?.ProductChangerItems.TryGetValue(type, out model);
        if (holder is null)
        {
            Log.Warning($"{Name} has no child to show its product in.");
        }
        else if (model is null)
        {
            Log.Warning($"{Name}: there is no marker model for {type}.");
        }
        else
        {
            spawnedItem = ObjectPool.Spawn(model, holder.Position, holder.Rotation, holder);
            spawnedItem.Transform.LocalPosition = Vector3.Zero;
        }

        CarProductType = type;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CanChange || other.IsTrigger) return;
        var player = Player.Instance;
        if (!IsAlive(player) || !ReferenceEquals(other.GameObject, player.GameObject)) return;

        player.ChangeProductType(CarProductType);
        SoundManager.Instance?.PlayKey();
        DecisionMakingArea?.DisableProductChanger();
        if (spawnedItem is not null)
        {
            Destroy(spawnedItem);
            spawnedItem = null;
        }
    }

    /// <summary>The vanish of a used area's gate: a short swell, then down to nothing. A gate without a marker stays as it is.</summary>
    public void Shrink()
    {
        if (spawnedItem is null || Transform.ChildCount == 0) return;
        var holder = Transform.GetChild(0);
        if (shrink is { IsActive: true, IsStarted: false } kept && ReferenceEquals(kept.Target, holder)) kept.Play();
        else MakeShrink(holder);
        shrink = null;
    }

    private static Sequence MakeShrink(Transform holder) =>
        Tweens.Sequence()
            .Append(holder.TweenScale(ShrinkPeakScale, ShrinkGrowSeconds).SetEase(Ease.OutSine))
            .Append(holder.TweenScale(0f, ShrinkVanishSeconds).SetEase(Ease.OutSine))
            .SetTarget(holder);
}
