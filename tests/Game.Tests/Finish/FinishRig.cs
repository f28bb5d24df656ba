/*
 * Builds the finish scene shared by the finish tests on top of a RunnerRig, replacing the level's
 * walls, finish and cheerleaders with known ones. A test normally calls AddRunner, then
 * AddFollower or AddFollowers, then ReachFinish, and moves time on with Run. Followers need the
 * runner first, because they are roped by its throw. The level, game manager and sound manager are
 * global instances, so the rig must be disposed before another is built.
 */
using Tavolinda.Game.Tests.Gameplay;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Finish;

/// <summary>
/// A runner standing before the restaurant finish between two walls, with cheerleaders and with
/// buyers that carry everything the seating and the contest touch (plate, fork, multiplier display).
/// </summary>
public sealed class FinishRig : IDisposable
{
    /// <summary>
    /// Distance of each wall's centre from the middle of the road; the box is 1 wide, so its inner
    /// face lies at 11.5.
    /// </summary>
    public const float WallX = 12f;
    public static readonly Vector3 RunnerStart = new(0f, 0.5f, 40f);
    public static readonly Vector3 FinishStart = new(0f, 0f, 60f);

    public FinishRig(float finishYaw = 0f)
    {
        Rig = new RunnerRig();
        var level = LevelManager.Instance!;
        // The walls the level already had are dropped so that the road's width comes from the two
        // walls below alone.
        level.boundLefts.Clear();
        level.boundRights.Clear();
        level.boundLefts.Add(Wall(-WallX));
        level.boundRights.Add(Wall(WallX));
        // The yaw turns the whole finish, so seat positions can be checked in directions other
        // than straight ahead.
        Finish = EngineObject.Instantiate(TrackTemplates.Shared.Finish, FinishStart, MathUtil.Euler(0f, finishYaw, 0f));
        level.FinishMapObject = Finish;
        Cheerleaders = new Cheerleader[FinishMapObject.CheerleaderCount];
        for (int i = 0; i < Cheerleaders.Length; i++)
        {
            var go = new GameObject("Cheerleader");
            // The object stays inactive until its controller and the animator reference are set,
            // so the Cheerleader does not run half configured.
            go.SetActive(false);
            go.Transform.SetPositionAndRotation(Finish.cheerleaderSpots[i].Position, Finish.cheerleaderSpots[i].Rotation);
            var animator = go.AddComponent<Animator>();
            animator.Controller = RunnerRig.Controller("Cheerleader", c => c.AddBool("Run").AddInt("RandomValue"));
            var cheerleader = go.AddComponent<Cheerleader>();
            cheerleader.animator = animator;
            go.SetActive(true);
            Cheerleaders[i] = cheerleader;
        }
        Finish.cheerleaders = Cheerleaders;
        // Runs after the cheerleaders are assigned and standing on their spots.
        Finish.ComputeCheerleaderArc();
        var sound = SoundManager.Instance!;
        // Long enough to be still sounding when the test counts it.
        sound.soundData.AudioFullBar = new AudioClip("full bar", 8000, new float[8000 * 10]);
        // 800 samples at 8000 per second last 0.1 s.
        sound.soundData.AudioShopTransition = new AudioClip("transition", 8000, new float[800]);
    }

    public RunnerRig Rig { get; }

    public FinishMapObject Finish { get; }

    public Cheerleader[] Cheerleaders { get; }

    public AudioClip StopClip { get; } = RunnerRig.Clip("car stop");

    public GameManager Game => GameManager.Instance;

    public GameState? State => Rig.Session.State;

    public Player AddRunner() => Rig.AddRunner(RunnerStart, p =>
    {
        var cook = new GameObject("Cook", p.Transform).AddComponent<Animator>();
        cook.Controller = RunnerRig.Controller("Cook", c => c.AddTrigger("Win").AddTrigger("GoLeft").AddTrigger("GoRight"));
        p.cookAnimator = cook;
        p.soundData.CarStop = StopClip;
    });

    /// <summary>A buyer of the runner's product at <paramref name="position"/>, roped to the runner at once.</summary>
    public NoodleBuyer AddFollower(Player runner, Vector3 position)
    {
        var buyer = Rig.AddBuyer(position, Rig.First);
        buyer.Animator!.Controller = RunnerRig.Controller("Buyer", c => c.AddBool("Run").AddBool("IsAttached").AddInt("RunValue").AddTrigger("Sit").AddTrigger("Idle"));
        buyer.fork = new GameObject("Fork", buyer.Transform);
        buyer.fork.SetActive(false);
        buyer.plate = new GameObject("Plate", buyer.Transform);
        var display = new GameObject("Multiplier", buyer.Transform);
        display.SetActive(false);
        buyer.multiplierSprite = display.AddComponent<SpriteRenderer>();
        // The throw comes after the animator, fork, plate and display are in place, so that
        // whatever the roping starts finds a complete buyer. The assertion then stops a test early
        // if the rope did not catch.
        runner.ThrowNoodleTo(buyer);
        Assert.True(runner.AttractedBuyers.ContainsKey(buyer));
        return buyer;
    }

    /// <summary>Followers in a row across the road, 2.5 units apart, a few units behind the car.</summary>
    public NoodleBuyer[] AddFollowers(Player runner, int count)
    {
        var buyers = new NoodleBuyer[count];
        for (int i = 0; i < count; i++)
        {
            // Seven places per row run from x = -8 to 7, and each further row stands 2 units
            // behind. Follower 8, for example, gets x = -8 + 2.5 = -5.5 and z = 40 - 6 - 2 = 32.
            float x = -8f + 2.5f * (i % 7);
            buyers[i] = AddFollower(runner, new Vector3(x, 0f, RunnerStart.Z - 6f - 2f * (i / 7)));
        }
        return buyers;
    }

    /// <summary>The run is on and the car crosses the finish line at this very moment.</summary>
    public void ReachFinish()
    {
        // The state is set to IN_GAME first because the finish line is reported from a run in
        // progress.
        Game.ChangeState(GameState.IN_GAME);
        Game.OnFinishLineReached();
    }

    /// <summary>
    /// Seconds are rounded to the nearest whole number of simulation steps, so the time really run
    /// can differ from the request by up to half a step.
    /// </summary>
    public void Run(float seconds) => Rig.Run((int)MathF.Round(seconds / RunnerRig.Step));

    private static BoxCollider Wall(float x)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // 400 long around z = 0, the wall covers z from -200 to 200 and so passes both the runner
        // at 40 and the finish at 60. The centre at half the height puts its foot on the ground.
        box.Size = new Vector3(1f, 4f, 400f);
        box.Center = new Vector3(0f, 2f, 0f);
        return box;
    }

    public void Dispose()
    {
        // The time scale is global and would otherwise carry over into the next test if the game
        // had changed it.
        Time.TimeScale = 1f;
        Rig.Dispose();
    }
}
