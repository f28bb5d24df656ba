using Common.FSM;

namespace Zentrix.Tavolinda.FSM;

/// <summary>
/// The buyers walk from the finish to their seats: the car stops, the camera flies to the restaurant,
/// every rope is cut and each follower walks through the door to its seat. The first row sits down at
/// the plates, the others stand behind; when the last one has arrived the contest begins.
/// </summary>
public class MoveToSeatAction(FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    public const float CameraFarClipPlane = 1000f;
    public const float CameraMoveDuration = 2f;
    public const float CameraTurnDelay = 0.6f;
    public const float CameraTurnDuration = 0.8f;

    /// <summary>Seconds of the first walk; each later buyer takes <see cref="WalkStagger"/> longer.</summary>
    public const float WalkDuration = 4f;
    public const float WalkStagger = 0.05f;

    /// <summary>Clearance kept from the car's sides and from the walls when buyers step aside.</summary>
    public const float Clearance = 3f;

    public const int PathResolution = 10;

    /// <summary>Width over height of the narrowest screen the finish's viewpoint shows whole: a 9:16 phone held upright.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>The share of the viewpoint's distance to the seat row that a wide screen comes up to.</summary>
    public const float WideCloseUp = 0.7f;

    private static readonly int IsAttachedHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.IsAttached);
    private static readonly int SitHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Sit);
    private static readonly int IdleHash = CharacterAnimatorHashedKey.ToAnimatorHashedKey(CharacterAction.Idle);

    /// <summary>Buyers arrived at their places so far.</summary>
    protected int count;

    /// <summary>When the state was entered (scaled game time).</summary>
    protected float startTime;

    // Counts the entries, so that walks left over from an earlier entry do not count toward this one.
    private int walk;
    private bool allSeated;

    // The buyers of this entry still on their way, by walk order; an arrival clears its entry. A buyer
    // removed from the level on the way never arrives, so the walk is over once nobody left is alive.
    private NoodleBuyer?[] walkers = [];

    public override void OnEnter()
    {
        base.OnEnter();
        startTime = (float)Time.ScaledTime;
        SetUpSound();
        SetUpCamera();
        SetUpPlayer();
        SetUpBuyers();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        CheckWalkOver();
    }

    public void SetUpSound()
    {
        if (SoundManager.Instance is { } sound) sound.PlayFxSound(sound.soundData?.AudioShopTransition);
    }

    /// <summary>
    /// The camera stops following and flies to the finish's viewpoint, over the restaurant's front by
    /// its gate when it has one and has not passed it, turning to the view a little later without rolling.
    /// </summary>
    public void SetUpCamera()
    {
        var camera = GameManager.Instance?.mainCamera;
        var finish = LevelManager.Instance?.FinishMapObject;
        if (!EngineObject.IsAlive(camera)) return;
        camera.IsFollowing = false;
        float aspect = DesignAspect;
        if (EngineObject.IsAlive(camera.camera))
        {
            camera.camera.FarClipPlane = CameraFarClipPlane;
            aspect = camera.camera.Aspect;
        }
        if (!EngineObject.IsAlive(finish) || finish.cameraPosition is null)
        {
            Log.Warning("The finish has no camera viewpoint; the camera stays where it is.");
            return;
        }
        var point = finish.cameraPosition;
        var focus = finish.beginCustomerPos is { } first && finish.endCustomerPos is { } last ? (first.Position + last.Position) / 2f : point.Position;
        var target = Viewpoint(point.Position, point.Rotation, focus, aspect);
        // Through the gate only from the road's side of it; a camera already past it would fly back to it.
        if (finish.cameraGate is { } gate && Vector3.Dot(camera.Transform.Position - gate.Position, finish.Transform.Forward) < 0f)
        {
            camera.Transform.TweenPath([gate.Position, target], CameraMoveDuration, PathType.CatmullRom, PathResolution);
        }
        else camera.Transform.TweenMove(target, CameraMoveDuration);
        // Turning pitch and heading on their own keeps the horizon level all the way; the shortest turn
        // between the two orientations would roll the camera over on its side half way round.
        var from = camera.Transform.EulerAngles;
        var to = point.EulerAngles;
        var end = new Vector3(Toward(from.X, to.X), Toward(from.Y, to.Y), Toward(from.Z, to.Z));
        camera.Transform.TweenRotate(end, CameraTurnDuration, RotateMode.FastBeyond360).SetDelay(CameraTurnDelay);
    }

    /// <summary>The angle equal to <paramref name="to"/> that lies nearest <paramref name="from"/> taken in [0, 360), in degrees.</summary>
    private static float Toward(float from, float to)
    {
        float start = Wrap(from);
        return start + Wrap(to - start + 180f) - 180f;
    }

    private static float Wrap(float degrees) => (degrees % 360f + 360f) % 360f;

    /// <summary>
    /// The viewpoint for a screen of <paramref name="aspect"/>, moved along the view toward or away from
    /// <paramref name="focus"/> (the middle of the seat row): as given on a screen as wide as
    /// <see cref="DesignAspect"/>; further back on a narrower one, so that the seat row and the labels above
    /// it still take no more of the width; closer on a wider one, up to <see cref="WideCloseUp"/> of the
    /// distance, where the picture's height becomes the limit.
    /// </summary>
    public static Vector3 Viewpoint(Vector3 position, Quaternion rotation, Vector3 focus, float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) return position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float depth = MathF.Max(Vector3.Dot(focus - position, forward), 0f);
        float scale = MathF.Max(DesignAspect / aspect, WideCloseUp);
        return position + forward * (depth * (1f - scale));
    }

    /// <summary>The car stops for good: no more moving, the cook cheers, the body no longer reacts to pushes.</summary>
    public void SetUpPlayer()
    {
        var player = Player.Instance;
        if (!EngineObject.IsAlive(player)) return;
        player.HasFinished = true;
        if (player.Mover is { } mover) mover.CanMove = false;
        player.CookAnimator?.SetTrigger(Player.WinAnimatorHash);
        if (player.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (player.audioSource is { } audio && player.soundData.CarStop is { } stop)
        {
            audio.Clip = stop;
            audio.Play();
        }
    }

    /// <summary>Cuts every rope and walks each follower through the door to its seat.</summary>
    public void SetUpBuyers()
    {
        count = 0;
        allSeated = false;
        walkers = [];
        int entry = ++walk;
        var player = Player.Instance;
        var level = LevelManager.Instance;
        var finish = level?.FinishMapObject;
        if (!EngineObject.IsAlive(player) || !EngineObject.IsAlive(level) || !EngineObject.IsAlive(finish))
        {
            Log.Error("Seating needs the runner, the level and its finish; the walk is skipped.");
            return;
        }
        int seatTotal = level.SeatTotal;
        int n = player.AttractedBuyers.Count;
        finish.SetActivePlates(Math.Clamp(n, 0, seatTotal));
        finish.NoodleBuyers.Clear();
        if (n == 0)
        {
            Log.Warning("Nobody to seat at the finish; the walk is skipped.");
            return;
        }

        // The strips beside the car where buyers may stand, kept clear of the car and the walls.
        var p0 = player.Transform.Position;
        var box = player.GetComponent<BoxCollider>();
        var boxCenter = box?.Center ?? Vector3.Zero;
        var boxSize = box?.Size ?? Vector3.Zero;
        float left = p0.X - boxCenter.X - boxSize.X / 2f - Clearance;
        float right = p0.X - boxCenter.X + boxSize.X / 2f + Clearance;
        bool walls = level.boundLefts.Count > 0 && level.boundRights.Count > 0;
        float boundLeft = walls ? level.BoundLeft.Transform.Position.X + Clearance : left;
        float boundRight = walls ? level.BoundRight.Transform.Position.X - Clearance : right;
        float back = p0.Z - boxSize.Z / 2f - Clearance;
        float front = p0.Z + boxSize.Z / 2f + Clearance;

        var d1 = VectorUlti.Set(finish.BeginDoorPos.Position, y: p0.Y);
        var d2 = VectorUlti.Set(finish.EndDoorPos.Position, y: p0.Y);
        float x0 = MathF.Min(d1.X, d2.X), x1 = MathF.Max(d1.X, d2.X);
        var door = d1.X <= d2.X ? d1 : d2;

        var seats = finish.GetListSeats(n, seatTotal);
        var rng = RandomSource.Rules;
        // A copy: cutting ropes or losing a buyer on the way must not disturb the walk order.
        var buyers = new KeyValuePair<NoodleBuyer, NoodleGrabber>[n];
        int index = 0;
        foreach (var pair in player.AttractedBuyers) buyers[index++] = pair;
        walkers = new NoodleBuyer?[n];

        for (int i = 1; i <= n; i++)
        {
            var (buyer, grabber) = buyers[i - 1];
            if (EngineObject.IsAlive(grabber)) grabber.DetachHook();
            if (!EngineObject.IsAlive(buyer)) continue;
            buyer.plate?.SetActive(false);
            buyer.ToggleRagdoll(false);
            buyer.Animator?.SetBool(IsAttachedHash, false);
            if (buyer.foodIndicatorTransform is { ChildCount: > 0 } indicator) indicator.GetChild(0).GameObject.SetActive(false);
            var body = buyer.ControlBody;
            if (body is not null)
            {
                body.Constraints = RigidbodyConstraints.None;
                if (body.GetComponent<KinematicMover>() is null) body.GameObject.AddComponent<KinematicMover>();
                // Only the path moves the buyer from now on.
                body.IsKinematic = true;
            }

            var p = body is not null ? body.Position : buyer.Transform.Position;
            float m;
            if ((boundLeft < p.X && p.X < left) || (right < p.X && p.X < boundRight))
            {
                m = p.X;
            }
            else
            {
                int coin = rng.Range(0, 2);
                if (boundRight - right < Clearance) m = rng.Range(boundLeft, left);
                else if (left - boundLeft > Clearance && coin == 0) m = rng.Range(boundLeft, left);
                else m = rng.Range(right, boundRight);
            }
            // Nobody walks through the car: a buyer standing on it steps beside it first.
            if (left < p.X && p.X < right && back < p.Z && p.Z < front)
            {
                var beside = new Vector3(m, p.Y, p.Z);
                if (body is not null) body.Position = beside;
                else buyer.Transform.Position = beside;
            }

            Vector3[] waypoints = [new Vector3(rng.Range(x0, x1), door.Y, door.Z), seats[i - 1]];
            var seated = buyer;
            int slot = i - 1;
            walkers[slot] = buyer;
            buyer.Transform.TweenPath(waypoints, WalkDuration + WalkStagger * i, PathType.CatmullRom, PathResolution)
                .SetLookAhead(0.01f)
                .SetEase(Ease.Linear)
                .OnComplete(() => OnArrived(seated, slot, entry));
            finish.NoodleBuyers.Add(buyer);
        }
    }

    /// <summary>One buyer has reached its place: the first row sits down with a fork, the others wait.</summary>
    private void OnArrived(NoodleBuyer buyer, int slot, int entry)
    {
        if (entry != walk) return;
        walkers[slot] = null;
        var level = LevelManager.Instance;
        int seatTotal = EngineObject.IsAlive(level) ? level.SeatTotal : LevelManager.DefaultSeatTotal;
        if (EngineObject.IsAlive(buyer))
        {
            if (count < seatTotal)
            {
                buyer.fork?.SetActive(true);
                buyer.Animator?.SetTrigger(SitHash);
            }
            else
            {
                buyer.Animator?.SetTrigger(IdleHash);
            }
        }
        count++;
        CheckWalkOver();
    }

    /// <summary>Once every buyer of the walk has arrived or is gone from the level, the contest begins.</summary>
    private void CheckWalkOver()
    {
        if (allSeated) return;
        for (int k = 0; k < walkers.Length; k++)
        {
            if (EngineObject.IsAlive(walkers[k])) return;
        }
        allSeated = true;
        // Only the buyers who made it to their places take part in the contest.
        if (LevelManager.Instance?.FinishMapObject is { } finish && EngineObject.IsAlive(finish))
        {
            finish.NoodleBuyers.RemoveAll(static b => !EngineObject.IsAlive(b));
        }
        owner.SendEvent(GameFSM.AllSeatedEvent);
    }
}
