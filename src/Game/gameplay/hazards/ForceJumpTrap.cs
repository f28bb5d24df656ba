using System.Collections;

namespace Zentrix.Tavolinda;

/// <summary>
/// A jump pad: throws the runner into the air along its height curve, and flings anything else that
/// rolls onto it straight up. One jump runs at a time in the whole game; a second pad restarts it.
/// </summary>
public class ForceJumpTrap : Behaviour
{
    /// <summary>Instant upward speed given to a body other than the runner.</summary>
    public const float LaunchSpeed = 100f;

    public float jumpHeight = 8f;

    /// <summary>Seconds the jump lasts.</summary>
    public float jumpTime = 2f;

    /// <summary>
    /// Over 0..1 of the jump, times <see cref="jumpHeight"/>: the runner's climb in units per second
    /// (its mover turns each step's offset into a speed). A line from 1 to −1 makes a parabola that
    /// lands back at the pad's height, topping out at jumpHeight × jumpTime / 4.
    /// </summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 1f, 1f, -1f);

    [NonSerialized]
    private readonly WaitForFixedUpdate waitForFixedUpdate = WaitForFixedUpdate.Instance;

    [NonSerialized]
    private JumpRoutine? jump;

    [NonSerialized]
    private Coroutine? jumpCoroutine;

    /// <summary>The jump under way and the pad that started it; both null when none runs.</summary>
    public static (Coroutine? Routine, ForceJumpTrap? Trap) runningJump;

    /// <summary>Whether a jump from this pad is under way.</summary>
    public bool IsRunningJump => ReferenceEquals(runningJump.Trap, this) && runningJump.Routine is { IsDone: false };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || IsRunningJump || other.AttachedRigidbody is not { } body) return;
        if (!body.GameObject.CompareTag(Tags.Player))
        {
            body.AddForce(Vector3.UnitY * LaunchSpeed, ForceMode.VelocityChange);
            return;
        }
        var player = body.GetComponent<Player>();
        var mover = player?.Mover ?? body.GetComponent<IMovable>();
        if (mover is null)
        {
            Log.Warning($"{Name}: the runner has no mover to jump with.");
            return;
        }
        if (runningJump.Trap is { } previous && IsAlive(previous)) previous.StopCoroutine(runningJump.Routine);
        // The clip itself rather than its name: an enum passed as Enum would be boxed at every jump.
        if (SoundManager.Instance is { } sound) sound.PlayFxSound(sound.soundData?.AudioCarFly);
        // The pair is set before the routine's first step runs, so that step sees its own jump.
        runningJump = (null, this);
        jump ??= new JumpRoutine(this);
        jump.Begin(mover, player?.Animator ?? body.GetComponent<Animator>());
        var routine = StartCoroutine(jump, jumpCoroutine);
        jumpCoroutine = routine;
        if (ReferenceEquals(runningJump.Trap, this)) runningJump = (routine, this);
    }

    // One routine object per pad, started again at each jump: a new one each time would be garbage
    // mid-run. Run once now, with no jump begun, it ends at once and leaves the handle the jumps reuse.
    protected override void Start()
    {
        base.Start();
        jump = new JumpRoutine(this);
        jumpCoroutine = StartCoroutine(jump, null);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Routines stop with their object; a pad that goes away mid-jump must not leave it marked as running.
        if (ReferenceEquals(runningJump.Trap, this)) runningJump = (null, null);
    }

    /// <summary>
    /// The jump, one physics step at a time: from where the runner stood, along the height curve for
    /// the jump's time, then the runner drives on. Written out as a routine object so that it can be
    /// started again at the next jump.
    /// </summary>
    private sealed class JumpRoutine(ForceJumpTrap trap) : IEnumerator
    {
        private IMovable? mover;
        private Animator? animator;
        private Vector3 p0;
        private float t;
        private float duration;
        private bool started;
        private bool ended;

        public object? Current { get; private set; }

        public void Begin(IMovable mover, Animator? animator)
        {
            this.mover = mover;
            this.animator = animator;
            started = false;
            ended = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (ended || mover is null) return false;
            if (!started)
            {
                started = true;
                p0 = mover.MovedObject.Transform.Position;
                t = 0f;
                animator?.SetTrigger(Player.StopAnimatorHash);
                duration = trap.jumpTime;
            }
            if (t < duration)
            {
                float h = p0.Y + trap.jumpHeight * trap.curve.Evaluate(t / duration);
                // The mover adds gravity to every step; taking it out here leaves the curve's climb alone.
                mover.Move(new Vector3(0f, h - p0.Y, 0f) - Physics.Gravity);
                t += Time.FixedDeltaTime;
                Current = trap.waitForFixedUpdate;
                return true;
            }
            ended = true;
            Current = null;
            runningJump = (null, null);
            animator?.SetTrigger(Player.GoAnimatorHash);
            mover = null;
            animator = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException("A jump is begun again with Begin.");
    }
}
