/*
 * Checks particle systems by stepping frames and comparing counts, billboards and stop messages
 * with values worked out by hand. A test takes an idle system from NewSystem, sets it up, starts
 * it with Play or adds particles directly with Emit, then advances time with Run or single
 * Rt.Frame calls. Read returns the position, size and colour of the live particles, and
 * Billboards.Sources tells which systems are registered for drawing. Time checkpoints sit a little
 * to either side of the nominal moment, because changes only show at whole frames.
 */
namespace Tavolinda.Engine.Tests.Effects;

public sealed class ParticleSystemTests : EffectsTestBase
{
    /// <summary>
    /// The expected counts are running totals, so particles must outlive the last checkpoint. Row
    /// three fires at 0.5, 0.7 and 0.9 s, giving 4, 8 and 12. Row four would fire at 9.5, 9.8 and
    /// 10.1 s, but only the first two fall within the duration, so it stays at 4.
    /// </summary>
    [Theory]
    // burst time, min, max count, cycles, interval, (seconds, expected count) checkpoints
    [InlineData(0f, 7, 7, 1, 0.01f, new[] { 0.02f, 1f }, new[] { 7, 7 })]
    [InlineData(0.5f, 10, 10, 1, 0.01f, new[] { 0.44f, 0.56f, 3f }, new[] { 0, 10, 10 })]
    [InlineData(0.5f, 4, 4, 3, 0.2f, new[] { 0.44f, 0.56f, 0.76f, 0.96f, 3f }, new[] { 0, 4, 8, 12, 12 })]
    // A burst past the end of the duration (10 s) never fires, even when its cycles would reach it.
    [InlineData(9.5f, 2, 2, 5, 0.3f, new[] { 9.56f, 9.86f, 12f }, new[] { 2, 4, 4 })]
    public void BurstsEmitTheirCountsAtTheirTimes(float time, int min, int max, int cycles, float interval, float[] at, int[] expected)
    {
        var ps = NewSystem();
        ps.Bursts.Add(new ParticleBurst(time, new IntRange(min, max), cycles, interval));
        ps.Play();

        float elapsed = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            // Run takes a length of time, not a moment, so only the gap since the previous
            // checkpoint is passed.
            Run(at[i] - elapsed);
            elapsed = at[i];
            Assert.Equal(expected[i], ps.ParticleCount);
        }
    }

    [Fact]
    public void BurstCountRangeDrawsBothEnds()
    {
        var ps = NewSystem();
        ps.Duration = 30f;
        // A burst every 0.1 s for 30 s makes at most 300 bursts of 6, or 1800 particles. The limit
        // has to stay above that, since a burst cut short would show a count outside the range.
        ps.MaxParticles = 2000;
        // With cycles at 0 the burst goes on repeating; a single firing could show only one of the
        // four possible counts.
        ps.Bursts.Add(new ParticleBurst(0f, new IntRange(3, 6), cycles: 0, interval: 0.1f));
        ps.Play();
        var seen = new HashSet<int>();
        int last = 0;
        for (int i = 0; i < 1000; i++)
        {
            Rt.Frame(Dt);
            // The growth in one frame equals the size of a burst only while no particle dies, so
            // lifetimes must outlast the whole loop.
            int added = ps.ParticleCount - last;
            last = ps.ParticleCount;
            if (added == 0) continue;
            Assert.InRange(added, 3, 6);
            seen.Add(added);
        }
        Assert.Equal([3, 4, 5, 6], seen.Order());
    }

    [Fact]
    public void BurstsRepeatEveryLoop()
    {
        var ps = NewSystem();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0.1f, 5));
        ps.Play();

        // Covers bursts at 0.1, 1.1 and 2.1 s, three times 5 particles. Playback time wraps at
        // each 1 s loop, so 2.5 s reads as about 0.5.
        Run(2.5f);

        Assert.Equal(15, ps.ParticleCount);
        Assert.InRange(ps.PlaybackTime, 0.49f, 0.51f);
    }

    /// <summary>
    /// The tolerance of one particle covers the fraction still waiting to become a whole one: 33
    /// per second for 2.5 s is 82.5, so 82 and 83 both pass. In the last row 20 per second for 2 s
    /// at half speed gives 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f)]
    [InlineData(33f, 2.5f, 1f)]
    [InlineData(100f, 0.7f, 1f)]
    [InlineData(20f, 2f, 0.5f)] // half-speed game time: half the particles
    public void RateOverTimeEmitsRateTimesGameTime(float rate, float seconds, float timeScale)
    {
        var ps = NewSystem();
        ps.RateOverTime = rate;
        Time.TimeScale = timeScale;
        ps.Play();

        Run(seconds);

        Assert.InRange(ps.ParticleCount, rate * seconds * timeScale - 1f, rate * seconds * timeScale + 1f);
    }

    [Fact]
    public void LifetimeKillsParticles()
    {
        var ps = NewSystem();
        ps.StartLifetime = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.Play();

        // Straddles the 1 s lifetime: at 0.96 s all eight live, at 1.02 s none do.
        Run(0.96f);
        Assert.Equal(8, ps.ParticleCount);
        Run(0.06f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ContinuousEmissionSettlesAtRateTimesLifetime()
    {
        var ps = NewSystem();
        ps.Looping = true;
        ps.RateOverTime = 50f;
        ps.StartLifetime = new FloatRange(0.5f, 0.5f);
        ps.Play();

        Run(3f);

        // Births and deaths balance at 50 per second times 0.5 s, which is 25, give or take the
        // one on the frame boundary.
        Assert.InRange(ps.ParticleCount, 24, 26);
    }

    [Fact]
    public void RandomLifetimeStaysInItsRange()
    {
        var ps = NewSystem();
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.Bursts.Add(new ParticleBurst(0f, 200));
        ps.Play();

        // The three checks fall at 0.36, 0.56 and 0.86 s: before the shortest life, between the
        // two ends, and after the longest. In the middle one some must be dead and some alive,
        // which a fixed lifetime could not give.
        Run(0.36f);
        Assert.Equal(200, ps.ParticleCount);
        Run(0.2f);
        Assert.InRange(ps.ParticleCount, 1, 199);
        Run(0.3f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesStopAtTheBufferLimit()
    {
        var ps = NewSystem();
        ps.MaxParticles = 30;
        ps.Bursts.Add(new ParticleBurst(0f, 50));
        ps.Play();
        Run(0.1f);
        Assert.Equal(30, ps.ParticleCount);

        // At the limit a direct Emit adds nothing and throws nothing; the burst above likewise
        // lost the 20 particles that did not fit.
        ps.Emit(5);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void ConstantStartColourIsExact()
    {
        var ps = NewSystem();
        var green = new Color(0f, 1f, 0f, 1f);
        ps.StartColor = green;

        ps.Emit(20);

        // Compared without a tolerance: a range whose two ends are the same colour must hand that
        // colour back unchanged by blending.
        Assert.All(Read(ps), b => Assert.Equal(green, b.Color));
    }

    [Fact]
    public void RandomStartColourAndSizeStayWithinTheirBounds()
    {
        var ps = NewSystem();
        var a = new Color(0.1f, 0.9f, 0.2f, 1f);
        var b = new Color(0.6f, 0.3f, 0.2f, 0.5f);
        // The ends are not sorted by channel: red rises from a to b, green and alpha fall, and
        // blue is equal. Each channel therefore has to blend between its own two values, and blue
        // must stay at 0.2 whatever is drawn.
        ps.StartColor = new ColorRange(a, b);
        ps.StartSize = new FloatRange(0.5f, 2f);

        ps.Emit(300);

        var shown = Read(ps);
        Assert.Equal(300, shown.Count);
        foreach (var (_, size, c) in shown)
        {
            Assert.InRange(c.R, 0.1f, 0.6f);
            Assert.InRange(c.G, 0.3f, 0.9f);
            Assert.Equal(0.2f, c.B, 5);
            Assert.InRange(c.A, 0.5f, 1f);
            Assert.InRange(size, 0.5f, 2f);
        }
        // Really drawn, not a fixed pick inside the range.
        Assert.True(shown.Max(s => s.Color.R) - shown.Min(s => s.Color.R) > 0.4f);
        // The range is 1.5 wide, so 300 even draws are all but certain to spread over more than
        // 1.2.
        Assert.True(shown.Max(s => s.Size) - shown.Min(s => s.Size) > 1.2f);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverLife()
    {
        var ps = NewSystem();
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 0.5f, 1f, 1f);
        // The middle key sits at a quarter of the life, so colours blend from white to red over
        // the first 0.25 s and from red to clear over the remaining 0.75 s. Both curves multiply
        // the start values instead of replacing them.
        ps.ColorOverLifetime = new ParticleGradient(Color.White, new Color(1f, 0f, 0f, 1f), Color.Clear, 0.25f);
        ps.SizeOverLifetime = new ParticleCurve(1f, 0f);
        ps.Emit(1);

        Run(0.24f);
        var (_, size, color) = Read(ps)[0];
        // At age 0.24 the size factor is 0.76, giving 1.52. The colour is 0.24 / 0.25 = 96% of the
        // way to red, leaving 0.04 of green, times the start green of 0.5.
        Assert.Equal(2f * 0.76f, size, 3);
        Assert.Equal(0.5f * 0.04f, color.G, 2); // nearly at the red middle key
        Run(0.5f);
        (_, size, color) = Read(ps)[0];
        // At age 0.74 the size is 2 * 0.26 = 0.52. The colour is 0.49 s into the 0.75 s stretch
        // towards clear, so alpha is about 0.35.
        Assert.Equal(2f * 0.26f, size, 3);
        Assert.Equal(1f - 0.49f / 0.75f, color.A, 2);
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        var ps = NewSystem();
        ps.GravityModifier = 1f;
        ps.Emit(1);

        Run(1f);

        var p = Read(ps)[0].Position;
        // Falling from rest for 1 s covers half of g, about 4.9 units at 9.81. The window leaves
        // room for the error of moving in whole frames.
        Assert.InRange(p.Y, -5.1f, -4.8f);
        Assert.Equal(0f, p.X, 4);
    }

    [Fact]
    public void WhileNothingDrawsParticlesOnlyAgeAndDie()
    {
        var ps = NewSystem();
        ps.GravityModifier = 1f;
        ps.StartLifetime = 1f;
        ps.Emit(4);
        var born = Read(ps)[0].Position;
        try
        {
            // With drawing off, gravity must not move the particles, yet their ages go on
            // counting: after 0.5 + 0.56 s they are past their 1 s life and gone.
            Drawing.Enabled = false;
            Run(0.5f);
            Assert.Equal(4, ps.ParticleCount);
            Assert.Equal(born, Read(ps)[0].Position);
            Run(0.56f);
            Assert.Equal(0, ps.ParticleCount);
        }
        finally
        {
            // The switch is static, so leaving it off after a failed assertion would stop
            // particles moving in tests that run later.
            Drawing.Enabled = true;
        }
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void ParticlesStartInsideTheirShape(ParticleShape shape)
    {
        var ps = NewSystem();
        // The emitter is moved off the origin so that a shape that ignored its object's position
        // would fail; the loop subtracts the same offset to get back to shape coordinates.
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        ps.Shape = shape;
        ps.ShapeRadius = 2f;
        ps.ShapeBoxSize = new Vector3(1f, 2f, 4f);
        ps.Emit(500);

        foreach (var (world, _, _) in Read(ps))
        {
            var p = world - new Vector3(10f, 0f, 0f);
            switch (shape)
            {
                case ParticleShape.Sphere:
                    Assert.True(p.Length() <= 2.0001f);
                    break;
                case ParticleShape.Hemisphere:
                    Assert.True(p.Length() <= 2.0001f && p.Y >= 0f);
                    break;
                // A cone emits from a flat disc at its base, so the height is exactly zero and the
                // radius is measured in x and z only.
                case ParticleShape.Cone:
                    Assert.True(new Vector2(p.X, p.Z).Length() <= 2.0001f && p.Y == 0f);
                    break;
                default:
                    // The box is centred on the emitter, so each limit is half of ShapeBoxSize:
                    // 0.5, 1 and 2.
                    Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 2f);
                    break;
            }
        }
    }

    /// <summary>
    /// Only the cone takes its opening from ShapeAngle; the hemisphere is expected to fill the full
    /// 90 degrees although the angle is set to 30.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Cone, 30f, 0f)]
    [InlineData(ParticleShape.Cone, 30f, 90f)] // the shape turned to point along +z
    [InlineData(ParticleShape.Hemisphere, 90f, 0f)]
    public void ParticlesLeaveWithinTheShapeOpening(ParticleShape shape, float maxAngle, float pitch)
    {
        var ps = NewSystem();
        ps.Shape = shape;
        // With no radius each particle starts at the origin, so its position after one frame
        // points along its velocity. At speed 1 the distance travelled equals Dt, which is checked
        // below.
        ps.ShapeRadius = 0f;
        ps.ShapeAngle = 30f;
        ps.ShapeRotation = new Vector3(pitch, 0f, 0f);
        ps.StartSpeed = 1f;
        ps.Emit(300);

        Rt.Frame(Dt);

        var axis = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(pitch, 0f, 0f));
        float widest = 0f;
        foreach (var (p, _, _) in Read(ps))
        {
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, so it is clamped first.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p), axis), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(angle <= maxAngle + 0.01f, $"{angle} degrees off the axis");
            widest = MathF.Max(widest, angle);
            Assert.Equal(Dt, p.Length(), 4);
        }
        // Guards against a beam that is too narrow, which would pass the upper limit: at least one
        // direction must lie beyond 24 degrees for the cone and 72 for the hemisphere.
        Assert.True(widest > maxAngle * 0.8f);
    }

    [Fact]
    public void LocalParticlesFollowTheirObjectAndWorldOnesStay()
    {
        var local = NewSystem("local");
        var world = NewSystem("world");
        world.SimulationSpace = ParticleSimulationSpace.World;
        local.Emit(1);
        world.Emit(1);

        // Both particles are born at the origin before the objects move; only the one simulated in
        // local space may be carried along.
        local.Transform.Position = new Vector3(0f, 0f, 5f);
        world.Transform.Position = new Vector3(0f, 0f, 5f);
        Rt.Frame(Dt);

        Assert.Equal(new Vector3(0f, 0f, 5f), Read(local)[0].Position);
        Assert.Equal(Vector3.Zero, Read(world)[0].Position);
    }

    [Fact]
    public void ScaleOfTheObjectScalesTheSquares()
    {
        var ps = NewSystem();
        ps.StartSize = 0.5f;
        ps.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        ps.Emit(1);
        Rt.Frame(Dt);

        Assert.Equal(1.5f, Read(ps)[0].Size, 5);
    }

    [Fact]
    public void PlayStopClearAndIsAlive()
    {
        var ps = NewSystem();
        ps.Looping = true;
        ps.RateOverTime = 50f;
        ps.StartLifetime = 0.5f;
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());

        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        Run(1f);
        // The steady count is 50 * 0.5 = 25, so 20 is passed well before 1 s.
        Assert.True(ps.ParticleCount > 20);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes the particles but leaves emission running, so about 10 new ones appear in
        // the next 0.2 s.
        Assert.True(ps.IsEmitting);
        Run(0.2f);
        Assert.True(ps.ParticleCount > 5);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive()); // the live ones finish their lives
        int left = ps.ParticleCount;
        // The particles are up to 0.2 s old at this point, so 0.4 s later those older than 0.1 s
        // have died and the younger ones remain. Another 0.2 s outlasts them all.
        Run(0.4f);
        Assert.InRange(ps.ParticleCount, 1, left - 1);
        Run(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        ps.Play();
        Run(0.2f);
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void NonLoopingSystemStopsPlayingWhenItsParticlesAreGone()
    {
        var ps = NewSystem();
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.3f;
        ps.RateOverTime = 40f;
        ps.Play();

        // Emission ends at 0.5 s, but the last particles live until about 0.8 s. The system counts
        // as playing in between, and by 0.9 s it has finished on its own.
        Run(0.6f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        Run(0.3f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void PlayStopAndIsAliveReachChildSystemsWhenAsked()
    {
        var root = NewSystem("root");
        var child = new GameObject("spark", root.Transform).AddComponent<ParticleSystem>();
        // This child does not come from NewSystem, so play on awake can have started it already;
        // it is stopped here, without touching other systems, to make the first assertion below
        // meaningful.
        child.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
        child.RateOverTime = 10f;
        child.Looping = true;

        root.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        root.Play();
        Assert.True(child.IsPlaying);
        Run(0.5f);
        Assert.Equal(0, root.ParticleCount);
        Assert.True(root.IsAlive());

        root.Stop();
        Assert.True(root.IsAlive()); // the child's particles still live
        // The root emits nothing itself, so on its own it is dead as soon as it stops. Clear then
        // reaches the child by default and removes what kept the pair alive.
        Assert.False(root.IsAlive(withChildren: false));
        root.Clear();
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectIsActivatedAndDeactivationClears()
    {
        var go = new GameObject("fx");
        // The object is deactivated before the component is added, so the settings can be made
        // before anything starts.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 20f;
        Assert.False(ps.IsPlaying);

        go.SetActive(true);
        Assert.True(ps.IsPlaying);
        Run(0.5f);
        Assert.True(ps.ParticleCount > 0);
        Assert.Contains(ps, Billboards.Sources);

        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.DoesNotContain(ps, Billboards.Sources);

        // With the flag off, activating the object again must leave the system idle.
        ps.PlayOnAwake = false;
        go.SetActive(true);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void SystemIsDrawnOnlyWhileItHasParticles()
    {
        var ps = NewSystem();
        ps.StartLifetime = 0.2f;
        Assert.DoesNotContain(ps, Billboards.Sources);

        ps.Emit(3);
        // Registration happens inside Emit, with no frame in between; removal follows once the
        // last particle has died.
        Assert.Contains(ps, Billboards.Sources);
        Assert.Equal(3, ((IBillboardSource)ps).BillboardCount);
        Run(0.3f);
        Assert.DoesNotContain(ps, Billboards.Sources);

        ps.Emit(1);
        // Destroying the object while a particle is still alive must also take the system out of
        // the renderer's list.
        EngineObject.DestroyImmediate(ps.GameObject);
        Assert.DoesNotContain(ps, Billboards.Sources);
    }

    [Fact]
    public void StoppedMessageFiresOnceWhenANonLoopingSystemFinishes()
    {
        var ps = NewSystem();
        // Three listeners mark out who gets the message: an enabled one on the same object does, a
        // disabled one there and one on another object do not.
        var listener = ps.GameObject.AddComponent<StopListener>();
        var disabled = ps.GameObject.AddComponent<StopListener>();
        disabled.Enabled = false;
        var elsewhere = new GameObject("other").AddComponent<StopListener>();
        ps.StopAction = ParticleStopAction.Callback;
        ps.Duration = 1f;
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Play();

        // The burst has died by 0.5 s, yet the message waits for the 1 s duration to end, because
        // being empty is not the same as being finished.
        Run(0.96f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, listener.Stopped); // still inside its duration
        Run(0.1f);
        Assert.Equal(1, listener.Stopped);
        Run(2f);
        Assert.Equal(1, listener.Stopped);
        Assert.Equal(0, disabled.Stopped);
        Assert.Equal(0, elsewhere.Stopped);

        // Playing again arms the message once more, so a second run brings the total to 2.
        ps.Play();
        Run(1.1f);
        Assert.Equal(2, listener.Stopped);
    }

    [Fact]
    public void StoppedMessageFiresOnceAfterStopInTheFrameTheLastParticleDies()
    {
        var ps = NewSystem();
        var listener = ps.GameObject.AddComponent<StopListener>();
        ps.StopAction = ParticleStopAction.Callback;
        ps.Looping = true;
        ps.RateOverTime = 30f;
        ps.StartLifetime = new FloatRange(0.3f, 0.6f);
        ps.Play();
        Run(1f);

        ps.Stop();
        int emptiedAt = -1;
        for (int i = 0; i < 60; i++)
        {
            Rt.Frame(Dt);
            // The frame counter has already moved on when Rt.Frame returns, while the listener
            // reads it during the frame; subtracting one makes the two comparable.
            if (emptiedAt < 0 && ps.ParticleCount == 0) emptiedAt = Time.FrameCount - 1;
            if (emptiedAt < 0) Assert.Equal(0, listener.Stopped);
        }

        // Shows that the system really emptied within the 60 frames, which must outlast the
        // longest life of 0.6 s.
        Assert.True(emptiedAt > 0);
        Assert.Equal(1, listener.Stopped);
        Assert.Equal(emptiedAt, listener.StoppedAtFrame);
    }

    [Fact]
    public void StopAndClearSendsTheMessageAtTheNextFrame()
    {
        var ps = NewSystem();
        var listener = ps.GameObject.AddComponent<StopListener>();
        ps.StopAction = ParticleStopAction.Callback;
        ps.RateOverTime = 30f;
        ps.Play();
        Run(0.5f);

        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        // Stop does not call listeners itself even when it clears everything; the message goes out
        // during the next frame, and only once.
        Assert.Equal(0, listener.Stopped);
        Rt.Frame(Dt);
        Assert.Equal(1, listener.Stopped);
        Run(0.5f);
        Assert.Equal(1, listener.Stopped);
    }

    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void OtherStopActionsActOnTheObjectWithoutTheMessage(ParticleStopAction action)
    {
        var ps = NewSystem();
        var listener = ps.GameObject.AddComponent<StopListener>();
        ps.StopAction = action;
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.1f;
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.Play();

        Run(0.5f);

        Assert.Equal(0, listener.Stopped);
        Assert.Equal(action == ParticleStopAction.Destroy, ps.GameObject.IsDestroyed);
        // True only for None: Disable leaves the object inactive, and Destroy must give false
        // whatever ActiveSelf reports for a destroyed object.
        Assert.Equal(action == ParticleStopAction.None, ps.GameObject.ActiveSelf && !ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void EmitOnAStoppedSystemSendsNoMessage()
    {
        var ps = NewSystem();
        var listener = ps.GameObject.AddComponent<StopListener>();
        ps.StopAction = ParticleStopAction.Callback;
        ps.StartLifetime = 0.1f;
        // Emit adds particles without starting playback, so when they die nothing has stopped and
        // no message is due.
        ps.Emit(4);

        Run(0.5f);

        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, listener.Stopped);
    }

    [Fact]
    public void CopiesOfATemplateCarryItsSettingsAndRunOnTheirOwn()
    {
        var template = GameObject.CreateTemplate("blood");
        var original = template.AddComponent<ParticleSystem>();
        original.Looping = false;
        original.Duration = 1f;
        original.StartColor = new ColorRange(Color.Red, Color.Yellow);
        original.ColorOverLifetime = new ParticleGradient(Color.White, Color.Clear);
        original.Bursts.Add(new ParticleBurst(0f, 12));
        original.RateOverTime = 0f;

        var a = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        var b = EngineObject.Instantiate(template, Vector3.One, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        Assert.True(a.IsPlaying);
        Assert.Equal(original.StartColor, a.StartColor);
        Assert.Equal(original.ColorOverLifetime, a.ColorOverLifetime);
        // The copy needs its own list with equal entries; a shared one would let a burst added to
        // one effect change the template and its other copies.
        Assert.NotSame(original.Bursts, a.Bursts);
        Assert.Equal(original.Bursts, a.Bursts);

        // One frame fires the burst at time 0 in both copies. Clearing b must leave a at 12, and
        // the template itself must neither play nor emit.
        Rt.Frame(Dt);
        b.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(12, a.ParticleCount);
        Assert.Equal(0, b.ParticleCount);
        Assert.Equal(0, original.ParticleCount);
        Assert.False(original.IsPlaying);
    }

    [Fact]
    public void BadSettingsAreRefused()
    {
        var ps = NewSystem();
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.RateOverTime = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.MaxParticles = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.ShapeAngle = 91f);
        // NaN makes every ordering comparison false, so a plain check for negative values would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.ShapeRadius = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new IntRange(5, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleBurst(0f, 3, cycles: 2, interval: 0f));
        // A middle key at 1 would leave a last stretch of zero length to blend over.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticleGradient(Color.White, Color.Red, Color.Clear, 1f));
    }
}
