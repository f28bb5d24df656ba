namespace Zentrix;

/// <summary>
/// The runner the player steers: drives forward on its own, slides sideways with the finger's
/// sideways movement, ropes the buyers who want its product and knocks down the others.
/// </summary>
public class Player : Character
{
    /// <summary>Forward speed; the mover takes speed × step duration as a velocity, so this is per step squared.</summary>
    public const float DefaultSpeed = 600f;

    /// <summary>
    /// Steering gain: a drag across the whole screen slides the car about 22 units on the road, so the
    /// cart follows the finger from wall to wall in one screen width, whatever the window's shape.
    /// </summary>
    public const float DefaultHorizontalSpeed = 5600f;

    /// <summary>How much faster the runner goes while a corner turns it.</summary>
    public const float TurnSpeedFactor = 1.8f;

    /// <summary>How far above a roped buyer its hit effect appears.</summary>
    public const float HitFxHeight = 7f;

    /// <summary>How far beyond a wall's inner face or a leg's start the car may be and still count as on the track.</summary>
    public const float OffTrackSlack = 1f;

    /// <summary>How far below the road the car may sink (a hard landing) before it counts as fallen off.</summary>
    public const float FallDepth = 2f;

    /// <summary>A car put back on the road stands at least this far from either end of its leg.</summary>
    public const float ReviveEndClearance = 4f;

    /// <summary>Default of <see cref="wallCrashSeconds"/>.</summary>
    public const float DefaultWallCrashSeconds = 1.5f;

    public static readonly int HorizontalVelocityAnimatorHash = Animator.StringToHash("horizontal_velocity");
    public static readonly int GoAnimatorHash = Animator.StringToHash("Go");
    public static readonly int StopAnimatorHash = Animator.StringToHash("Stop");
    public static readonly int WinAnimatorHash = Animator.StringToHash("Win");
    public static readonly int GoLeftAnimatorHash = Animator.StringToHash("GoLeft");
    public static readonly int GoRightAnimatorHash = Animator.StringToHash("GoRight");

    private static readonly int IsAttachedHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.IsAttached);

    /// <summary>The rope template; only the first entry is used.</summary>
    public NoodleGrabber[] noodleGrabberTemplates = [];

    /// <summary>Where the ropes start on the car; new ropes become its children.</summary>
    public Transform? noodleGrabberParent;

    /// <summary>Shown over a matching buyer the runner meets.</summary>
    public GameObject? hitBuyerFX;

    /// <summary>The crash; active while the runner is dead.</summary>
    public GameObject? dieFX;

    /// <summary>Dust on landing.</summary>
    public ParticleSystem? groundHitFX;

    /// <summary>The cook on the car.</summary>
    public Animator? cookAnimator;

    public AudioSource? audioSource;

    public PlayerSoundData soundData = new();

    /// <summary>Two effects: the first shown while carrying the first product, the second otherwise.</summary>
    public GameObject[] productsFX = [];

    /// <summary>Placement of the product effect, one entry per product value.</summary>
    public Transform[] productFXParents = [];

    /// <summary>Push given to a matching buyer the car runs into.</summary>
    public float hitForce = 1000f;

    public float horizontalSpeed = DefaultHorizontalSpeed;

    /// <summary>
    /// How long a car may stand turned across the leg it is on before it counts as crashed into the
    /// leg's wall. A corner that swings the car round while it is still beside the first leg's wall
    /// leaves it there facing that wall, with no way on.
    /// </summary>
    public float wallCrashSeconds = DefaultWallCrashSeconds;

    [NonSerialized]
    private bool hasTouchedGround;

    [NonSerialized]
    private bool isDead;

    [NonSerialized]
    private Camera? camera;

    [NonSerialized]
    private Vector3 lastTouchViewportPosition;

    [NonSerialized]
    private CarProductType carProductType;

    [NonSerialized]
    private readonly OrderedDictionary<NoodleBuyer, NoodleGrabber> attractedBuyers = new(FollowerRoom);

    // Every rope this car has made; a cut one is thrown again rather than a new one made.
    [NonSerialized]
    private readonly List<NoodleGrabber> noodleGrabbers = new(FollowerRoom);

    // Where the car last stood on the road, for putting it back there after a revive.
    [NonSerialized]
    private bool hasRoadPosition;

    [NonSerialized]
    private Vector3 roadPosition;

    [NonSerialized]
    private float acrossSeconds;

    // The corners' turn, made with the car and replayed at each corner.
    [NonSerialized]
    private Tweener<Vector3>? cornerTurn;

    // Room for the followers of a crowded level, so that recruiting does not grow the collections.
    private const int FollowerRoom = 64;

    private const int SpareEffects = 8;

    public Player() => speed = DefaultSpeed;

    public static Player? Instance { get; private set; }

    /// <summary>The followers and the rope holding each, in the order they were roped.</summary>
    public IReadOnlyDictionary<NoodleBuyer, NoodleGrabber> AttractedBuyers => attractedBuyers;

    /// <summary>Coins earned by this run.</summary>
    public int GoldCarrying { get; set; }

    /// <summary>True while a corner turns the runner: it goes faster and cannot be steered.</summary>
    public bool IsTurning { get; set; }

    public Animator? CookAnimator => cookAnimator;

    public IMovable? Mover { get; private set; }

    public float HorizontalSpeed => horizontalSpeed;

    public CarProductType CarProductType => carProductType;

    /// <summary>True from <see cref="Die"/> until <see cref="Revive"/>.</summary>
    public bool IsDead => isDead;

    /// <summary>Whether the runner has landed once in this level.</summary>
    public bool HasTouchedGround => hasTouchedGround;

    /// <summary>
    /// Set when the car has stopped at the finish for good. A finished car ropes nobody: a buyer
    /// roped now would be no part of the walk to the seats, which then would wait for it for ever.
    /// </summary>
    public bool HasFinished { get; set; }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        Mover = GetComponent<IMovable>();
    }

    protected override void Start()
    {
        base.Start();
        camera = FindCamera();
        if (SkinCharacter is { } skin && Enum.IsDefined((CarProductType)skin.TypeHat)) carProductType = (CarProductType)skin.TypeHat;
        else if (GameManager.Instance?.CarProductTypes is { Count: > 0 } products) carProductType = products[0];
        MakeSpareRopes();
        PrepareSounds();
        // The effects of roping and knocking down buyers, as many as a busy stretch shows at once.
        if (hitBuyerFX is not null) ObjectPool.Prewarm(hitBuyerFX, SpareEffects);
        if (TemplateStorage.Instance?.bloodFx is { } blood) ObjectPool.Prewarm(blood, SpareEffects);
        cornerTurn = MakeCornerTurn(0f);
        cornerTurn.Pause();
    }

    /// <summary>The follower at <paramref name="index"/> in roping order (0 to <see cref="AttractedBuyers"/>' count - 1).</summary>
    public NoodleBuyer FollowerAt(int index) => attractedBuyers.GetAt(index).Key;

    /// <summary>Turns the car to face world yaw <paramref name="yaw"/> as a corner does; it counts as turning meanwhile.</summary>
    public void TurnAtCorner(float yaw)
    {
        if (Tweens.Kept(cornerTurn, Transform) is { } kept)
        {
            kept.ChangeEndValue(new Vector3(0f, yaw, 0f));
            kept.Replay();
        }
        else cornerTurn = MakeCornerTurn(yaw);
    }

    private Tweener<Vector3> MakeCornerTurn(float yaw) =>
        Zentrix.Tavolinda.TurnMapObject.TurnTo(Transform, yaw)
            .OnStart(() => IsTurning = true)
            .OnComplete(() => IsTurning = false)
            .SetAutoKill(false);

    // Sounds are made when first played (headless, or before the window's background pass gets to
    // them); made now, a run's first bump or rope does not synthesise one mid-play.
    private static void PrepareSounds()
    {
        var library = SoundLibrary.Shared;
        foreach (var clip in library.All)
        {
            if (!clip.IsReady && !library.Music.Contains(clip)) clip.Prepare();
        }
    }

    /// <summary>
    /// The ropes of a crowded level made before play, so that recruiting makes nothing new; once made,
    /// asking again does nothing. The level's build asks for them in one of its steps.
    /// </summary>
    internal void MakeSpareRopes()
    {
        if (noodleGrabberTemplates.Length == 0 || noodleGrabberTemplates[0] is not { } template) return;
        while (noodleGrabbers.Count < FollowerRoom) MakeNoodleGrabber(template);
        if (template.rope?.Definition is { } definition) LevelManager.Instance?.RopeSolver?.Reserve(FollowerRoom, definition.ParticleCount);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) lastTouchViewportPosition = PointerViewportPosition();
    }

    protected override void FixedUpdate()
    {
        if (isDead || (dieFX is not null && dieFX.ActiveSelf)) return;
        if (LeftTheTrack()) return;
        var forward = Vector3.UnitZ;
        Vector3 v;
        if (IsTurning)
        {
            v = forward * (speed * TurnSpeedFactor);
            // Keep the finger's place so that steering picks up without a jump after the corner.
            if (Input.GetMouseButton(0)) lastTouchViewportPosition = PointerViewportPosition();
        }
        else
        {
            var h = Vector3.Zero;
            if (Input.GetMouseButtonDown(0))
            {
                lastTouchViewportPosition = PointerViewportPosition();
            }
            else if (Input.GetMouseButton(0))
            {
                var p = PointerViewportPosition();
                h = new Vector3((p.X - lastTouchViewportPosition.X) * 10f * horizontalSpeed, 0f, 0f);
                lastTouchViewportPosition = p;
            }
            if (Input.GetMouseButtonUp(0)) h = Vector3.Zero;
            v = h + forward * speed;
        }
        v *= Time.DeltaTime;
        animator?.SetFloat(HorizontalVelocityAnimatorHash, v.X);
        if (Mover is { CanMove: true } mover && v != Vector3.Zero) mover.Move(Transform.TransformDirection(v));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.GameObject.CompareTag(Tags.Ground)) Land();
        if (BuyerOf(collision.Collider) is { } buyer) Bump(buyer, collision);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BuyerOf(other) is { } buyer) CheckRecruit(buyer);
    }

    /// <summary>Switches the carried product: the car of that product and its effect are shown.</summary>
    public void ChangeProductType(CarProductType type)
    {
        carProductType = type;
        SkinCharacter?.ChangeHat((int)type);
        if (productsFX.Length < 2) return;
        bool first = GameManager.Instance?.CarProductTypes is not { Count: > 0 } products || products[0] == type;
        productsFX[0].SetActive(first);
        productsFX[1].SetActive(!first);
        int index = (int)type;
        if ((uint)index >= (uint)productFXParents.Length || productFXParents[index] is not { } anchor) return;
        var shown = productsFX[first ? 0 : 1].Transform;
        shown.Position = anchor.Position;
        shown.LocalScale = anchor.LocalScale;
    }

    /// <summary>Knocks a buyer down: it tumbles away from the car, bleeds and cries out.</summary>
    public void KillBuyer(NoodleBuyer buyer)
    {
        ArgumentNullException.ThrowIfNull(buyer);
        if (buyer.IsDead) return;
        var d = Transform.Position - buyer.Transform.Position;
        var body = buyer.ControlBody;
        if (body is not null) body.Constraints = RigidbodyConstraints.None;
        buyer.ToggleRagdoll(false);
        if (body is not null)
        {
            body.AddTorque(Vector3.UnitX * 180f, ForceMode.VelocityChange);
            body.AddForceAtPosition(VectorUlti.Set(d, y: 4f) * 10f, buyer.Transform.Position, ForceMode.VelocityChange);
        }
        buyer.GameObject.Layer = NoodleBuyer.KnockedDownLayer;
        buyer.IsDead = true;
        if (TemplateStorage.Instance?.bloodFx is { } blood) ObjectPool.Spawn(blood, buyer.Transform.Position, Quaternion.Identity);
        if (SoundManager.Instance is { } sound)
        {
            var data = sound.soundData;
            sound.PlayFxSound(buyer.IsGirl ? data?.AudioGirlHit : data?.AudioBoyHit);
        }
    }

    /// <summary>Pushes a matching buyer ahead of the car aside, away from the nearer side wall and forward.</summary>
    public void AddForceIfNeeded(NoodleBuyer buyer, Collision contact)
    {
        ArgumentNullException.ThrowIfNull(buyer);
        ArgumentNullException.ThrowIfNull(contact);
        if (attractedBuyers.ContainsKey(buyer)) return;
        if (buyer.Transform.Position.Z < Transform.Position.Z) return;
        if (contact.ContactCount == 0 || buyer.ControlBody is null) return;
        var p = contact.GetContact(0).Point;
        var dir = new Vector3(NearerWallIsRight(p) ? -10f : 10f, 0f, 10f);
        foreach (var point in contact.Contacts) dir -= point.Normal;
        if (dir.LengthSquared() < 1e-12f) return;
        // As a tug: the whole velocity change, given so that the buyer is pulled aside, not flung.
        buyer.Tug(hitForce * Vector3.Normalize(dir));
    }

    /// <summary>Ropes a buyer who wants the carried product and makes it a follower.</summary>
    public void ThrowNoodleTo(NoodleBuyer buyer)
    {
        ArgumentNullException.ThrowIfNull(buyer);
        if (HasFinished || buyer.IsDead || buyer.CarProductType != carProductType || attractedBuyers.ContainsKey(buyer)) return;
        var grabber = GetNewNoodleGrabber();
        if (grabber is null) return;
        attractedBuyers.Add(buyer, grabber);
        buyer.Animator?.SetBool(IsAttachedHash, true);
        buyer.ToggleRagdoll(true);
        grabber.ThrowNoodle(buyer, buyer.RopeCollider);
        buyer.TurnUpright();
        if (SoundManager.Instance is { } sound)
        {
            var data = sound.soundData;
            sound.PlayFxSound(buyer.IsGirl ? data?.AudioGirlConnect : data?.AudioBoyConnect);
        }
    }

    /// <summary>An idle rope under the rope anchor, tied to this car: a cut one of its own again, else a new one.</summary>
    public NoodleGrabber? GetNewNoodleGrabber()
    {
        if (noodleGrabberTemplates.Length == 0 || noodleGrabberTemplates[0] is not { } template)
        {
            Log.Error($"{Name} has no rope template; the buyer cannot be roped.");
            return null;
        }
        if (IdleNoodleGrabber() is { } idle)
        {
            idle.Recycle();
            return idle;
        }
        return MakeNoodleGrabber(template);
    }

    private NoodleGrabber MakeNoodleGrabber(NoodleGrabber template)
    {
        var grabber = Instantiate(template, noodleGrabberParent ?? Transform);
        if (!grabber.GameObject.ActiveSelf) grabber.GameObject.SetActive(true);
        // A rope template kept apart from the runner cannot know this car's collider.
        if (!IsAlive(grabber.noodleDeliver) || !grabber.noodleDeliver.Transform.IsChildOf(Transform))
        {
            grabber.noodleDeliver = GetComponentInChildren<RopeCollider>(true);
        }
        noodleGrabbers.Add(grabber);
        return grabber;
    }

    // The first rope that holds nobody and is no follower's: cut, or one whose throw failed and was dropped.
    private NoodleGrabber? IdleNoodleGrabber()
    {
        for (int i = 0; i < noodleGrabbers.Count; i++)
        {
            var grabber = noodleGrabbers[i];
            if (!IsAlive(grabber) || !grabber.GameObject.ActiveSelf || grabber.IsAttaching() || HoldsFollower(grabber)) continue;
            return grabber;
        }
        return null;
    }

    private bool HoldsFollower(NoodleGrabber grabber)
    {
        for (int i = 0; i < attractedBuyers.Count; i++)
        {
            if (ReferenceEquals(attractedBuyers.GetAt(i).Value, grabber)) return true;
        }
        return false;
    }

    /// <summary>Drops the followers whose rope has come loose, keeping the others in order.</summary>
    public void UpdateBuyers()
    {
        for (int i = attractedBuyers.Count - 1; i >= 0; i--)
        {
            var grabber = attractedBuyers.GetAt(i).Value;
            if (!IsAlive(grabber) || !grabber.IsAttaching()) attractedBuyers.RemoveAt(i);
        }
    }

    /// <summary>Takes a buyer out of the followers without touching its rope; false when it was not one.</summary>
    public bool RemoveAttractedBuyer(NoodleBuyer buyer) => attractedBuyers.Remove(buyer);

    /// <summary>Lets a follower go: its rope is cut and it no longer counts.</summary>
    public void ReleaseBuyer(NoodleBuyer buyer)
    {
        if (!attractedBuyers.Remove(buyer, out var grabber)) return;
        if (IsAlive(grabber)) grabber.DetachHook();
    }

    /// <summary>Stops the car and shows the crash.</summary>
    public void Die()
    {
        isDead = true;
        if (Mover is { } mover) mover.CanMove = false;
        dieFX?.SetActive(true);
        if (audioSource is not null)
        {
            audioSource.Clip = soundData.CarCrash;
            audioSource.Play();
        }
    }

    /// <summary>
    /// Clears the crash; the game state that follows lets the car move again. A car that had left the
    /// track, or that faces across the leg it stands on (a corner went on turning it after the crash),
    /// is put back on the road first, with its followers.
    /// </summary>
    public void Revive()
    {
        isDead = false;
        acrossSeconds = 0f;
        dieFX?.SetActive(false);
        if (LevelManager.Instance is not { } level) return;
        var position = Transform.Position;
        if (!IsOnTrack(level, position) || FacesAcrossItsLeg(level, position)) PutBackOnRoad(level);
    }

    /// <summary>
    /// Whether <paramref name="position"/> is on the level's track: over a leg between its walls, over
    /// the corner or the finish square past a leg's end, and not fallen below the road. A level without
    /// walls (or whose walls are gone) has no track to leave.
    /// </summary>
    public static bool IsOnTrack(LevelManager level, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(level);
        int legs = Math.Min(level.boundLefts.Count, level.boundRights.Count);
        bool anyLeg = false;
        for (int i = 0; i < legs; i++)
        {
            if (!TryLeg(level, i, out var leg)) continue;
            anyLeg = true;
            var p = leg.Local(position);
            // Past its end a leg gives onto a square as wide as itself: the corner or the finish.
            if (MathF.Abs(p.X) <= leg.HalfWidth + OffTrackSlack && p.Z >= -OffTrackSlack && p.Z <= leg.Length + 2f * leg.HalfWidth + OffTrackSlack)
            {
                return position.Y >= level.FloorHeight - FallDepth;
            }
        }
        return !anyLeg;
    }

    /// <summary>Leg <paramref name="index"/> of the level, as its walls give it.</summary>
    public static bool TryLeg(LevelManager level, int index, out TrackLeg leg)
    {
        leg = default;
        var left = level.boundLefts[index];
        var right = level.boundRights[index];
        return IsAlive(left) && IsAlive(right) && TrackLeg.TryFromWalls(left, right, out leg);
    }

    /// <summary>
    /// During a run, a car that has left the track or fallen below it, or that a corner has left facing
    /// the wall of its leg, can never reach the finish: it crashes there and the level ends lost, with
    /// the revive offer. Otherwise notes where it stands on the road. True when the car crashed.
    /// </summary>
    private bool LeftTheTrack()
    {
        if (HasFinished || LevelManager.Instance is not { } level || GameManager.Instance is not { } game) return false;
        if (game.GameStateController.GetCurrentStateID() != GameState.IN_GAME || level.Result != LevelResult.NotDecided) return false;
        var position = Transform.Position;
        if (!IsOnTrack(level, position))
        {
            Log.Warning($"{Name} left the track at {position}; the level ends lost, with the revive offer.");
        }
        else if (!IsTurning && FacesAcrossItsLeg(level, position))
        {
            acrossSeconds += Time.FixedDeltaTime;
            if (acrossSeconds < wallCrashSeconds) return false;
            Log.Warning($"{Name} stands turned against the wall of its leg at {position}; the level ends lost, with the revive offer.");
        }
        else
        {
            acrossSeconds = 0f;
            if (!IsTurning && IsOnRoad(level, position))
            {
                hasRoadPosition = true;
                roadPosition = position;
            }
            return false;
        }
        Die();
        level.EndGame(LevelResult.RevisableLose);
        return true;
    }

    // On a leg's road but heading more across it than along: driving on, it meets the leg's wall.
    private bool FacesAcrossItsLeg(LevelManager level, Vector3 position)
    {
        int legs = Math.Min(level.boundLefts.Count, level.boundRights.Count);
        for (int i = 0; i < legs; i++)
        {
            if (!TryLeg(level, i, out var leg)) continue;
            var p = leg.Local(position);
            if (MathF.Abs(p.X) <= leg.HalfWidth && p.Z >= 0f && p.Z <= leg.Length) return Vector3.Dot(Transform.Forward, leg.Along) < 0.7f;
        }
        return false;
    }

    // Between the walls of a leg, from its start to its end, at road height.
    private static bool IsOnRoad(LevelManager level, Vector3 position)
    {
        if (MathF.Abs(position.Y - level.FloorHeight) > 0.5f) return false;
        int legs = Math.Min(level.boundLefts.Count, level.boundRights.Count);
        for (int i = 0; i < legs; i++)
        {
            if (!TryLeg(level, i, out var leg)) continue;
            var p = leg.Local(position);
            if (MathF.Abs(p.X) <= leg.HalfWidth && p.Z >= 0f && p.Z <= leg.Length) return true;
        }
        return false;
    }

    /// <summary>
    /// Puts the car on the centre line of the leg it is heading along (so a car the corner had already
    /// turned goes on after the corner), facing along it, as near as it can to where it was last on
    /// the road; its followers keep their places behind it and their ropes are laid afresh.
    /// </summary>
    private void PutBackOnRoad(LevelManager level)
    {
        var from = hasRoadPosition ? roadPosition : Transform.Position;
        var forward = Transform.Forward;
        int legs = Math.Min(level.boundLefts.Count, level.boundRights.Count);
        TrackLeg chosen = default;
        bool found = false;
        float best = float.MinValue;
        for (int i = 0; i < legs; i++)
        {
            if (!TryLeg(level, i, out var leg)) continue;
            float facing = Vector3.Dot(forward, leg.Along);
            if (facing > best)
            {
                best = facing;
                chosen = leg;
                found = true;
            }
        }
        if (!found) return;
        float clearance = MathF.Min(ReviveEndClearance, chosen.Length * 0.5f);
        float along = Math.Clamp(chosen.Local(from).Z, clearance, chosen.Length - clearance);
        var target = chosen.At(0f, along);
        target.Y = level.FloorHeight;
        var rotation = chosen.Heading;

        var oldPosition = Transform.Position;
        var turn = rotation * Quaternion.Inverse(Transform.Rotation);
        // A corner's turn still under way would swing the car off the leg again.
        Tweens.Kill(Transform);
        IsTurning = false;
        Place(GetComponent<Rigidbody>(), Transform, target, rotation);
        foreach (var (buyer, grabber) in attractedBuyers)
        {
            if (!IsAlive(buyer)) continue;
            var offset = Vector3.Transform(buyer.Transform.Position - oldPosition, turn);
            var spot = target + offset;
            // Followers stay on the road too, clear of the walls.
            var local = chosen.Local(spot);
            spot = chosen.At(Math.Clamp(local.X, 1f - chosen.HalfWidth, chosen.HalfWidth - 1f), local.Z);
            spot.Y = level.FloorHeight;
            Place(buyer.ControlBody, buyer.Transform, spot, turn * buyer.Transform.Rotation);
            if (IsAlive(grabber)) grabber.Relay();
        }
        Log.Info($"{Name} is back on the road at {target}.");
    }

    private static void Place(Rigidbody? body, Transform transform, Vector3 position, Quaternion rotation)
    {
        if (body is not null)
        {
            body.Position = position;
            body.Rotation = rotation;
            if (!body.IsKinematic) body.Velocity = Vector3.Zero;
        }
        else
        {
            transform.Position = position;
            transform.Rotation = rotation;
        }
    }

    /// <summary>Authoring: fits the first box collider to the runner's model.</summary>
    public void Set()
    {
        var bounds = new Bounds(Transform.Position, Vector3.One);
        foreach (var renderer in GetComponentsInChildren<Renderer>()) bounds.Encapsulate(renderer.Bounds);
        var box = GetComponentInChildren<BoxCollider>(true);
        if (box is null) return;
        // The collider's centre and size are in its own space.
        var t = box.Transform;
        var scale = t.LossyScale;
        box.Center = t.InverseTransformPoint(bounds.Center);
        box.Size = new Vector3(bounds.Size.X / Safe(scale.X), bounds.Size.Y / Safe(scale.Y), bounds.Size.Z / Safe(scale.Z));

        static float Safe(float s) => MathF.Abs(s) > 1e-6f ? MathF.Abs(s) : 1f;
    }

    private void Land()
    {
        if (!hasTouchedGround)
        {
            hasTouchedGround = true;
            return;
        }
        if (audioSource is not null && soundData.CarLand is { } clip) audioSource.PlayOneShot(clip, 1f);
        if (groundHitFX is not null)
        {
            groundHitFX.Stop();
            groundHitFX.Play();
        }
    }

    private void Bump(NoodleBuyer buyer, Collision collision)
    {
        if (attractedBuyers.ContainsKey(buyer)) return;
        if (buyer.CarProductType != carProductType)
        {
            KillBuyer(buyer);
            return;
        }
        AddForceIfNeeded(buyer, collision);
        CheckRecruit(buyer);
    }

    private void CheckRecruit(NoodleBuyer buyer)
    {
        if (HasFinished || buyer.IsDead || buyer.CarProductType != carProductType) return;
        if (hitBuyerFX is not null) ObjectPool.Spawn(hitBuyerFX, buyer.Transform.Position + new Vector3(0f, HitFxHeight, 0f), Quaternion.Identity);
        if (!attractedBuyers.ContainsKey(buyer)) ThrowNoodleTo(buyer);
    }

    private static NoodleBuyer? BuyerOf(Collider collider)
    {
        var root = collider.Transform.Root;
        return root.GameObject.CompareTag(Tags.NoodleBuyer) ? root.GetComponent<NoodleBuyer>() : null;
    }

    /// <summary>Whether the right wall is the nearer one to <paramref name="point"/>.</summary>
    private bool NearerWallIsRight(Vector3 point)
    {
        if (LevelManager.Instance is { } level && level.boundLefts.Count > 0 && level.boundRights.Count > 0)
        {
            float dl = Vector3.Distance(point, level.BoundLeft.Transform.Position);
            float dr = Vector3.Distance(point, level.BoundRight.Transform.Position);
            return dl > dr;
        }
        // Without walls the track's centre line stands in for them.
        return point.X > 0f;
    }

    private Vector3 PointerViewportPosition()
    {
        if (!IsAlive(camera)) camera = FindCamera();
        var screen = new Vector3(Input.MousePosition, 0f);
        if (camera is not null) return camera.ScreenToViewportPoint(screen);
        return new Vector3(screen.X / Math.Max(Screen.Width, 1), screen.Y / Math.Max(Screen.Height, 1), 0f);
    }

    // The camera controller of the game manager is the intended source; until it exists the main camera serves.
    private static Camera? FindCamera() => Camera.Main;
}
