/*
 * Drives a NavMeshAgent in fixed 0.02 s frames and compares its planned position, remaining
 * distance and path state with values worked out by hand. xUnit builds a new instance for each
 * case, so the constructor has a fresh runtime started before Agent creates an object, and Dispose
 * ends it afterwards. A typical test sets speed and destination, calls rt.Frame repeatedly, then
 * reads NextPosition. The agent only plans along the ground: its object moves through Warp, or
 * through a behaviour such as PetFollower that copies NextPosition to the transform.
 */
namespace Tavolinda.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly EngineRuntime rt;

    public NavMeshAgentTests()
    {
        rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Sets the position before adding the agent, so that planning begins at that point and not at
    /// the origin.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("pet");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(8f, 10)]
    [InlineData(2.5f, 25)]
    public void NextPositionAdvancesBySpeedTimesFrameTimeTowardTheDestination(float speed, int frames)
    {
        var start = new Vector3(1f, 0.5f, 2f);
        var agent = Agent(start);
        var target = new Vector3(31f, 0.5f, 42f); // 50 units away
        agent.Speed = speed;

        Assert.True(agent.SetDestination(target));
        for (int i = 0; i < frames; i++) rt.Frame(Dt);

        // With speed 8 and 10 frames the agent covers 8 * 0.02 * 10 = 1.6 units along (0.6, 0,
        // 0.8). That gives (1.96, 0.5, 3.28) with 48.4 units left. All three cases end far short
        // of the target, so stopping plays no part here.
        var expected = start + Vector3.Normalize(target - start) * (speed * Dt * frames);
        Assert.True(Vector3.Distance(expected, agent.NextPosition) < 1e-4f, $"{agent.NextPosition} instead of {expected}");
        Assert.Equal(50f - speed * Dt * frames, agent.RemainingDistance, 3);
        Assert.True(agent.HasPath);
        Assert.Equal(start, agent.Transform.Position); // the agent never moves its object
    }

    [Fact]
    public void PlanStaysOnTheGroundPlaneOfTheAgent()
    {
        var agent = Agent(new Vector3(0f, 2f, 0f));
        agent.Speed = 5f;
        agent.Destination = new Vector3(0f, 40f, 3f);

        for (int i = 0; i < 10; i++) rt.Frame(Dt);

        // Ten frames at speed 5 cover 1 unit. The 38 units of height difference are left out of
        // both the direction and the distance, so 2 of the 3 ground units remain, while
        // Destination still returns the height it was given.
        Assert.Equal(new Vector3(0f, 2f, 1f), agent.NextPosition);
        Assert.Equal(2f, agent.RemainingDistance, 4);
        Assert.Equal(new Vector3(0f, 40f, 3f), agent.Destination);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentStopsAtTheStoppingDistance(float stoppingDistance)
    {
        var agent = Agent(Vector3.Zero);
        agent.Speed = 7f;
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(-3f, 0f, 4f));

        // The frames allow 100 * 0.14 = 14 units for a target 5 units away, so an agent that did
        // not stop would overshoot. With a stopping distance of 1.5 it halts 3.5 units along the
        // heading, at (-2.1, 0, 2.8). With 0, the last step has to be cut short, since 5 is no
        // multiple of 0.14.
        for (int i = 0; i < 100; i++) rt.Frame(Dt);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 4);
        var heading = Vector3.Normalize(new Vector3(-3f, 0f, 4f));
        Assert.True(Vector3.Distance(heading * (5f - stoppingDistance), agent.NextPosition) < 1e-4f);
    }

    [Fact]
    public void WarpMovesTheObjectAndDropsThePath()
    {
        var agent = Agent(Vector3.Zero);
        agent.Speed = 5f;
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // One frame puts the agent under way, so the warp has a path in progress to drop.
        rt.Frame(Dt);

        var spot = new Vector3(-2f, 1f, 6f);
        Assert.True(agent.Warp(spot));
        Assert.Equal(spot, agent.Transform.Position);
        Assert.Equal(spot, agent.NextPosition);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Further frames would show the agent setting off again if the old destination had
        // survived the warp.
        for (int i = 0; i < 5; i++) rt.Frame(Dt);
        Assert.Equal(spot, agent.NextPosition);

        Assert.False(agent.Warp(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(spot, agent.Transform.Position);
    }

    [Fact]
    public void AgentThatIsNotRunningRefusesADestination()
    {
        var agent = Agent(Vector3.Zero);
        // The agent is still enabled here, so it is the infinite target that is refused; the next
        // call has a valid target and is refused because the agent is disabled.
        Assert.False(agent.SetDestination(new Vector3(float.PositiveInfinity, 0f, 0f)));
        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.HasPath);

        agent.Transform.Position = new Vector3(3f, 0f, 0f);
        agent.Enabled = true;
        Assert.Equal(new Vector3(3f, 0f, 0f), agent.NextPosition); // re-enabled: plans from where it stands
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
    }

    [Fact]
    public void ScaledTimeDrivesThePlan()
    {
        var agent = Agent(Vector3.Zero);
        agent.Speed = 10f;
        agent.SetDestination(new Vector3(0f, 0f, 100f));
        Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++) rt.Frame(Dt);
        // At time scale 0 the frames still run but add no distance, so only the ten frames that
        // follow count: 10 * 0.02 * 0.5 * 10 = 1 unit.
        Assert.Equal(Vector3.Zero, agent.NextPosition);

        Time.TimeScale = 0.5f;
        for (int i = 0; i < 10; i++) rt.Frame(Dt);
        Assert.Equal(1f, agent.NextPosition.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APetThatPlacesItselfMovesAtItsSpeedWhateverTheComponentOrder(bool followerFirst)
    {
        var go = new GameObject("pet");
        PetFollower follower;
        NavMeshAgent agent;
        // The order matters for frame 1. If the agent advanced among the Update calls, an agent
        // added first would have no destination yet in that frame and would end at 2.0 instead of
        // 2.1.
        if (followerFirst)
        {
            follower = go.AddComponent<PetFollower>();
            agent = go.AddComponent<NavMeshAgent>();
        }
        else
        {
            agent = go.AddComponent<NavMeshAgent>();
            follower = go.AddComponent<PetFollower>();
        }
        follower.Target = new Vector3(100f, 0f, 0f);
        follower.Speed = 5f;

        for (int i = 0; i < 21; i++) rt.Frame(Dt);

        // The pet stands where the agent planned at the end of the previous frame: 20 steps of 0.1.
        Assert.Equal(2f, go.Transform.Position.X, 4);
        // The agent has planned all 21 steps, so it is one step of 5 * 0.02 = 0.1 ahead of the
        // pet.
        Assert.Equal(2.1f, agent.NextPosition.X, 4);
    }
}
