using Zentrix;

/// <summary>
/// The animation graphs of the people and the cart of a run, built once and shared by every copy.
/// Their parameters are the ones the gameplay code sets; their states show the engine's procedural
/// poses on the toy models' rigs.
/// </summary>
public static class RunAnimators
{
    /// <summary>Running styles a buyer draws from on creation (its <c>RunValue</c>).</summary>
    public const int RunStyleCount = 3;

    private static readonly Lazy<AnimatorController> RunnerController = new(BuildRunner);
    private static readonly Lazy<AnimatorController> CookController = new(BuildCook);
    private static readonly Lazy<AnimatorController> BuyerController = new(BuildBuyer);
    private static readonly Lazy<AnimatorController> CheerleaderController = new(BuildCheerleader);

    // Three ways of running: an even jog, a bouncy skip, a head-down dash.
    private static readonly Pose[] RunStyles =
    [
        new GaitPose(),
        new GaitPose { LegSwing = 50f, ArmSwing = 60f, Bounce = 0.14f, Lean = 4f },
        new GaitPose { LegSwing = 36f, ArmSwing = 30f, Bounce = 0.05f, Lean = 18f },
    ];

    // Five cheers, picked by RandomValue.
    private static readonly Pose[] Cheers =
    [
        new CheerPose(),
        new CheerPose { Alternate = true },
        new CheerPose { JumpHeight = 0f, ArmRaise = 120f, ArmWave = 40f, Alternate = true },
        new CheerPose { JumpHeight = 0.6f, ArmRaise = 170f, ArmWave = 10f },
        new CheerPose { JumpHeight = 0.15f, ArmRaise = 95f, ArmWave = 35f },
    ];

    /// <summary>The cart: parked until "Go", driving (rocking) until "Stop"; it leans into "horizontal_velocity".</summary>
    public static AnimatorController Runner => RunnerController.Value;

    /// <summary>The cook on the cart: seated at the wheel; "Win" stands up to cheer, "GoLeft" / "GoRight" look about.</summary>
    public static AnimatorController Cook => CookController.Value;

    /// <summary>
    /// A buyer: idle, or running in the style of <c>RunValue</c> while <c>Run</c>; holding out the
    /// noodle while <c>IsAttached</c>; <c>Fall</c> tips over, <c>Sit</c> sits and eats, <c>Idle</c> stands.
    /// </summary>
    public static AnimatorController Buyer => BuyerController.Value;

    /// <summary>A cheerleader: one of five cheers by <c>RandomValue</c>, running while <c>Run</c>.</summary>
    public static AnimatorController Cheerleader => CheerleaderController.Value;

    private static AnimatorController BuildRunner()
    {
        const string go = "Go", stop = "Stop";
        var c = new AnimatorController("Runner").AddFloat("horizontal_velocity").AddTrigger(go).AddTrigger(stop);
        var parked = c.AddState("Parked", 1f, new SteerPose());
        var driving = c.AddState("Driving", 0.5f, new SteerPose { Rock = 0.04f, RockPitch = 0.8f });
        // From any state and onto itself, so that every trigger is used up when it is fired.
        c.AddAnyStateTransition(driving).OnTrigger(go).AllowTransitionToSelf().WithDuration(0.2f);
        c.AddAnyStateTransition(parked).OnTrigger(stop).AllowTransitionToSelf().WithDuration(0.3f);
        c.DefaultState = parked;
        return c.Build();
    }

    private static AnimatorController BuildCook()
    {
        const string win = "Win", left = "GoLeft", right = "GoRight";
        var c = new AnimatorController("Cook").AddTrigger(win).AddTrigger(left).AddTrigger(right);
        var drive = c.AddState("Drive", 2f, new SitPose { ArmForward = 62f });
        var cheer = c.AddState("Win", 0.7f, new CookCheerPose());
        var lookLeft = c.AddState("LookLeft", 2.4f, new LookAroundPose { Side = -1f });
        var lookRight = c.AddState("LookRight", 2.4f, new LookAroundPose { Side = 1f });
        c.AddAnyStateTransition(cheer).OnTrigger(win).AllowTransitionToSelf().WithDuration(0.25f);
        c.AddAnyStateTransition(lookLeft).OnTrigger(left).AllowTransitionToSelf().WithDuration(0.3f);
        c.AddAnyStateTransition(lookRight).OnTrigger(right).AllowTransitionToSelf().WithDuration(0.3f);
        c.DefaultState = drive;
        return c.Build();
    }

    private static AnimatorController BuildBuyer()
    {
        string run = nameof(CharacterAction.Run), runValue = nameof(CharacterAction.RunValue), attached = nameof(CharacterAction.IsAttached);
        string fall = nameof(CharacterAction.Fall), sit = nameof(CharacterAction.Sit), idleTrigger = nameof(CharacterAction.Idle);
        var c = new AnimatorController("Buyer")
            .AddInt(runValue).AddBool(run).AddBool(attached)
            .AddTrigger(fall).AddTrigger(sit).AddTrigger(idleTrigger);

        var idle = c.AddState("Idle", 1.8f, Pose.Idle);
        var held = c.AddState("Holding", 1.8f, new HoldOutPose(Pose.Idle));
        var heldRun = c.AddState("Holding Run", 0.5f, new HoldOutPose(RunStyles[0]));
        var fallen = c.AddState("Fall", 1f, Pose.Fall, loop: false);
        var seated = c.AddState("Sit", 1.6f, Pose.SitEat);
        c.DefaultState = idle;

        for (int style = 0; style < RunStyleCount; style++)
        {
            var running = c.AddState($"Run {style}", 0.55f + 0.05f * style, RunStyles[style]);
            idle.AddTransition(running).WhenTrue(run).WhenFalse(attached).WhenEqual(runValue, style).WithDuration(0.12f);
            running.AddTransition(idle).WhenFalse(run).WithDuration(0.2f);
            running.AddTransition(heldRun).WhenTrue(attached).WithDuration(0.15f);
        }
        idle.AddTransition(held).WhenTrue(attached).WithDuration(0.15f);
        held.AddTransition(heldRun).WhenTrue(run).WithDuration(0.12f);
        heldRun.AddTransition(held).WhenFalse(run).WithDuration(0.2f);
        held.AddTransition(idle).WhenFalse(attached).WithDuration(0.2f);
        heldRun.AddTransition(idle).WhenFalse(attached).WithDuration(0.2f);

        c.AddAnyStateTransition(fallen).OnTrigger(fall).WithDuration(0.1f);
        c.AddAnyStateTransition(seated).OnTrigger(sit).AllowTransitionToSelf().WithDuration(0.25f);
        // Onto itself too, so that an Idle fired while standing is used up rather than left pending.
        c.AddAnyStateTransition(idle).OnTrigger(idleTrigger).AllowTransitionToSelf().WithDuration(0.25f);
        return c.Build();
    }

    private static AnimatorController BuildCheerleader()
    {
        string run = nameof(CharacterAction.Run), randomValue = nameof(CharacterAction.RandomValue);
        var c = new AnimatorController("Cheerleader").AddInt(randomValue).AddBool(run);
        var ready = c.AddState("Ready", 1.5f, Pose.Idle);
        var running = c.AddState("Run", 0.55f, Pose.Run);
        c.DefaultState = ready;
        ready.AddTransition(running).WhenTrue(run).WithDuration(0.12f);
        for (int k = 0; k < Cheers.Length; k++)
        {
            var cheer = c.AddState($"Cheer {k}", 0.6f + 0.08f * k, Cheers[k]);
            ready.AddTransition(cheer).WhenFalse(run).WhenEqual(randomValue, k).WithDuration(0.15f);
            running.AddTransition(cheer).WhenFalse(run).WhenEqual(randomValue, k).WithDuration(0.2f);
            cheer.AddTransition(running).WhenTrue(run).WithDuration(0.12f);
            // A cheer dealt after the first frame still shows.
            cheer.AddTransition(ready).WhenNotEqual(randomValue, k).WithDuration(0.1f);
        }
        return c.Build();
    }
}
