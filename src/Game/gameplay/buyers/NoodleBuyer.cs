namespace Zentrix;

/// <summary>
/// A person along the track who wants one product. Roped by the runner when it carries that product
/// (then dragged along as a follower), knocked down when it carries the other.
/// </summary>
public class NoodleBuyer : Character, ICarryProduct
{
    /// <summary>
    /// Marker glow colour over a buyer who wants the runner's own product: a deep green, far darker
    /// than the other product's yellow, so that the two read apart without their hue as well.
    /// </summary>
    public static readonly Color FirstProductColor = new(0.02f, 0.42f, 0.1f, 1f);

    /// <summary>Marker glow colour over a buyer who wants the other product: a bright yellow.</summary>
    public static readonly Color SecondProductColor = new(1f, 0.922f, 0.016f, 1f);

    /// <summary>How light a colour looks, from 0 (black) to 1 (white), as a greyscale picture shows it.</summary>
    public static float Lightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>Layer of buyers the car has knocked down; layer switches leave their colliders there.</summary>
    public const int KnockedDownLayer = 14;

    /// <summary>Below this distance per physics step a buyer counts as standing still.</summary>
    public const float RunThreshold = 0.005f;

    /// <summary>
    /// The fastest a tugged buyer moves, world units a second: a bump as hard as the car's gives a quick
    /// pull of under a unit a step, not a leap across the road.
    /// </summary>
    public const float TugSpeed = 30f;

    /// <summary>Physics steps a tug lasts: the bump's and the rope's first pull on a freshly roped buyer.</summary>
    public const int TugSteps = 15;

    private static readonly int RunHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Run);
    private static readonly int RunValueHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.RunValue);

    /// <summary>Where the buyer's end of a rope is pinned.</summary>
    public RopeCollider? ropeCollider;

    /// <summary>The hand point the rope is tied at.</summary>
    public Transform? noodleHoldingPos;

    /// <summary>The buyer's main body.</summary>
    public Rigidbody? controlBody;

    /// <summary>One layer: the buyer's colliders while it stands.</summary>
    public int standingLayerMask = 1 << 0;

    /// <summary>One layer: the buyer's colliders while it is dragged (the layer hazards react to).</summary>
    public int draggingLayerMask = 1 << 10;

    public bool isGirl = true;

    /// <summary>Shown when the buyer sits at a plate.</summary>
    public GameObject? fork;

    public GameObject? plate;

    /// <summary>Parent of the product marker over the buyer's head.</summary>
    public Transform? foodIndicatorTransform;

    /// <summary>Glow around the product marker; it moves under each new marker.</summary>
    public ParticleSystem? foodIndicatorFX;

    /// <summary>The score multiplier shown over the buyer in the eating contest.</summary>
    public SpriteRenderer? multiplierSprite;

    /// <summary>Pick a product on creation (buyers not dealt one by a placeholder or a decision area).</summary>
    public bool autoSetProductOnAwake;

    [NonSerialized]
    private bool isRagdoll;

    [NonSerialized]
    private bool isDead;

    [NonSerialized]
    private Vector3 lastFramePos;

    [NonSerialized]
    private GameObject? foodIndicator;

    [NonSerialized]
    private float realSpeed;

    [NonSerialized]
    private Vector3 tug;

    [NonSerialized]
    private int tugStepsLeft;

    [NonSerialized]
    private Tween? uprightTween;

    [NonSerialized]
    private Tweener<Vector3>? cornerTurn;

    public RopeCollider? RopeCollider => ropeCollider;

    public Transform? NoodleHoldingPos => noodleHoldingPos;

    public Rigidbody? ControlBody => controlBody;

    public bool IsGirl => isGirl;

    public SpriteRenderer? MultiplierSprite => multiplierSprite;

    /// <summary>The product the buyer wants.</summary>
    public CarProductType CarProductType { get; set; }

    /// <summary>A decision area deals this buyer's product; the buyer then ignores <see cref="UpdateProduct"/>.</summary>
    public bool IsManagedByOther { get; set; }

    /// <summary>Mirrors the dragged state.</summary>
    public bool IsActiveRagdoll { get; set; }

    /// <summary>Whether the buyer is being dragged on a rope.</summary>
    public bool IsRagdoll => isRagdoll;

    /// <summary>Distance the body moved in the last physics step.</summary>
    public float RealSpeed => realSpeed;

    /// <summary>The product marker shown now, or null.</summary>
    public GameObject? FoodIndicator => foodIndicator;

    /// <summary>
    /// A dead buyer is never recruited again. Setting it on a follower cuts its rope and drops it
    /// from the runner's followers; clearing it never ties a rope again.
    /// </summary>
    public bool IsDead
    {
        get => isDead;
        set
        {
            isDead = value;
            if (value) Player.Instance?.ReleaseBuyer(this);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (controlBody is not null) controlBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        animator?.SetInteger(RunValueHash, RandomSource.Cosmetics.Range(0, 3));
        ToggleRagdoll(false);
        if (autoSetProductOnAwake) UpdateProduct();
        LevelManager.Instance?.BuyersInMap.Add(this);
    }

    protected override void Start()
    {
        base.Start();
        lastFramePos = BodyPosition;
        LevelManager.Instance?.CarryProducts.Add(this);
        // Made with the level and replayed when roped: a tween made at the rope would be garbage mid-run.
        if (Transform.ChildCount > 0)
        {
            uprightTween = MakeUprightTween(Transform.GetChild(0));
            uprightTween.Pause();
        }
        cornerTurn = MakeCornerTurn(0f);
        cornerTurn.Pause();
    }

    /// <summary>Turns the buyer to face world yaw <paramref name="yaw"/> as a corner turns its followers.</summary>
    public void TurnAtCorner(float yaw)
    {
        if (Tweens.Kept(cornerTurn, Transform) is { } kept)
        {
            kept.ChangeEndValue(new Vector3(0f, yaw, 0f));
            kept.Replay();
        }
        else cornerTurn = MakeCornerTurn(yaw);
    }

    private Tweener<Vector3> MakeCornerTurn(float yaw) => Zentrix.Tavolinda.TurnMapObject.TurnTo(Transform, yaw).SetAutoKill(false);

    // By reference: List.Remove would make the list's equality comparer the first time a buyer goes, mid-run.
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>Turns the buyer's body upright, with the physics, as it is roped.</summary>
    public void TurnUpright()
    {
        if (Transform.ChildCount == 0) return;
        var body = Transform.GetChild(0);
        if (Tweens.Kept(uprightTween, body) is { } kept) kept.Replay();
        else uprightTween = MakeUprightTween(body);
    }

    private static Tween MakeUprightTween(Transform body) =>
        body.TweenLocalRotate(Vector3.Zero, 0.5f, RotateMode.Fast).SetUpdate(UpdateType.Fixed).SetAutoKill(false);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A buyer removed from the level must not be dealt products or walked to a seat any more.
        if (LevelManager.Instance is { } level)
        {
            RemoveSame(level.BuyersInMap, this);
            RemoveSame(level.CarryProducts, this);
        }
        Player.Instance?.ReleaseBuyer(this);
    }

    /// <summary>Steps left of the tug under way; 0 when the buyer moves freely.</summary>
    public int TugStepsLeft => tugStepsLeft;

    /// <summary>
    /// Gives the buyer's body <paramref name="velocityChange"/> on the next step as a tug: for the
    /// next <see cref="TugSteps"/> steps it moves at most <see cref="TugSpeed"/>, whatever pushes or
    /// pulls it, so a hard bump reads as a pull rather than a jump.
    /// </summary>
    public void Tug(Vector3 velocityChange)
    {
        tug += velocityChange;
        tugStepsLeft = TugSteps;
    }

    protected override void FixedUpdate()
    {
        if (tugStepsLeft > 0)
        {
            tugStepsLeft--;
            if (controlBody is { IsKinematic: false } body)
            {
                var v = body.Velocity + tug;
                float speed = v.Length();
                body.Velocity = speed > TugSpeed ? v * (TugSpeed / speed) : v;
            }
            tug = Vector3.Zero;
        }
        var position = BodyPosition;
        realSpeed = Vector3.Distance(position, lastFramePos);
        lastFramePos = position;
        animator?.SetBool(RunHash, realSpeed > RunThreshold);
    }

    private Vector3 BodyPosition => controlBody is not null ? controlBody.Position : Transform.Position;

    /// <summary>Deals this buyer one of the two products in play, each with equal chance.</summary>
    public void UpdateProduct()
    {
        if (IsManagedByOther) return;
        var products = GameManager.Instance?.CarProductTypes;
        if (products is null || products.Count == 0)
        {
            Log.Warning($"{Name} cannot pick a product: no game manager deals them.");
            return;
        }
        SetCarProductType(products[RandomSource.Rules.Range(0, products.Count)]);
    }

    /// <summary>Wants <paramref name="type"/> from now on and shows its marker, glowing green for the runner's product, yellow otherwise.</summary>
    public void SetCarProductType(CarProductType type)
    {
        CarProductType = type;
        if (foodIndicator is not null)
        {
            // The glow lives under the marker: take it back before the marker goes, or it goes too.
            if (IsAlive(foodIndicatorFX) && foodIndicatorTransform is not null) foodIndicatorFX.Transform.SetParent(foodIndicatorTransform, true);
            ObjectPool.Despawn(foodIndicator);
            foodIndicator = null;
        }
        if (foodIndicatorTransform is null) return;

        GameObject? model = null;
        if (TemplateStorage.Instance is { } storage) storage.ProductChangerItems.TryGetValue(type, out model);
        if (model is null)
        {
            Log.Warning($"{Name}: there is no marker model for {type}.");
            return;
        }
        var local = model.Transform;
        foodIndicator = ObjectPool.Spawn(
            model,
            foodIndicatorTransform.TransformPoint(local.LocalPosition),
            foodIndicatorTransform.Rotation * local.LocalRotation,
            foodIndicatorTransform);

        if (!IsAlive(foodIndicatorFX)) return;
        foodIndicatorFX.Transform.SetParent(foodIndicator.Transform, true);
        var first = GameManager.Instance?.CarProductTypes is { Count: > 0 } products ? products[0] : type;
        var color = type == first ? FirstProductColor : SecondProductColor;
        foreach (var system in foodIndicatorFX.GetComponentsInChildren<ParticleSystem>(true)) system.StartColor = color;
    }

    /// <summary>Enters (true) or leaves the dragged state: the buyer's colliders change layer, those of a knocked-down buyer excepted.</summary>
    public void ToggleRagdoll(bool isRagdoll)
    {
        this.isRagdoll = isRagdoll;
        IsActiveRagdoll = isRagdoll;
        int mask = isRagdoll ? draggingLayerMask : standingLayerMask;
        if (mask == 0)
        {
            Log.Warning($"{Name} has no {(isRagdoll ? "dragging" : "standing")} layer; its layers stay as they are.");
            return;
        }
        int layer = System.Numerics.BitOperations.Log2((uint)mask);
        GameObject.GetComponentsInChildren(RagdollColliders, true);
        foreach (var collider in RagdollColliders)
        {
            var owner = collider.GameObject;
            if (owner.Layer != KnockedDownLayer) owner.Layer = layer;
        }
        RagdollColliders.Clear();
        GameObject.Layer = layer;
    }

    // Shared by every buyer (the game runs on one thread), so roping one does not allocate.
    private static readonly List<Collider> RagdollColliders = new(16);
}
