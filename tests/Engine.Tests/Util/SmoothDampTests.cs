/*
 * Checks MathUtil.SmoothDamp by stepping it as a frame loop would, handing the velocity from each
 * call to the next, for a fixed target, a moving one and a step of no time.
 */
namespace Tavolinda.Engine.Tests.Util;

public class SmoothDampTests
{
    [Theory]
    [InlineData(0.3f, 1f / 60f)]
    [InlineData(0.05f, 1f / 30f)]
    [InlineData(1f, 0.1f)]
    public void Glide_approaches_the_target_without_ever_passing_it(float smoothTime, float dt)
    {
        var position = Vector3.Zero;
        var target = new Vector3(10f, -4f, 25f);
        var velocity = Vector3.Zero;
        float lastDistance = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            // An infinite top speed takes the speed limit out of play, leaving only the smoothing
            // under test.
            position = MathUtil.SmoothDamp(position, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
            float distance = Vector3.Distance(position, target);
            Assert.True(distance <= lastDistance + 1e-5f, $"moved away at step {i}");
            // The glide starts at the origin, so what remains points along the target vector until
            // the target is passed, when the dot product turns negative.
            Assert.True(Vector3.Dot(target - position, target) >= -1e-4f, $"overshot at step {i}");
            lastDistance = distance;
        }
        Assert.True(lastDistance < 0.01f);
    }

    [Fact]
    public void A_moving_target_is_followed_at_its_speed_with_a_steady_lag()
    {
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        float dt = 1f / 60f;
        for (int i = 1; i <= 600; i++)
        {
            var target = new Vector3(0f, 0f, 7f * i * dt);
            position = MathUtil.SmoothDamp(position, target, ref velocity, 0.2f, float.PositiveInfinity, dt);
        }
        // After 600 steps, ten seconds, the target is at z = 70 and the expected lag is 7 x 0.2 =
        // 1.4, inside the range below.
        Assert.Equal(7f, velocity.Z, 1);
        Assert.InRange(7f * 10f - position.Z, 1.25f, 1.55f); // a critically damped follower lags by speed x smoothTime
    }

    /// <summary>
    /// With a step of zero both the position and the velocity passed by reference must come back
    /// unchanged.
    /// </summary>
    [Fact]
    public void No_time_means_no_move()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(Vector3.Zero, MathUtil.SmoothDamp(Vector3.Zero, Vector3.One, ref v, 0.3f, 100f, 0f));
        Assert.Equal(new Vector3(1, 2, 3), v);
    }
}
