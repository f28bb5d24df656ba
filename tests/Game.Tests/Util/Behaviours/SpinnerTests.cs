/*
 * Checks that Spinner adds to the existing rotation: 50 frames of 0.02 s turn the coin 120 degrees
 * about Y, from 30 to 150.
 */
namespace Tavolinda.Game.Tests.Util.Behaviours;

public sealed class SpinnerTests : BehaviourTestBase
{
    [Fact]
    public void One_second_at_the_default_speed_turns_it_120_degrees_from_where_it_was()
    {
        var go = new GameObject("coin");
        go.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        go.AddComponent<Spinner>();

        Frames(50);

        Assert.True(MathUtil.Angle(go.Transform.Rotation, MathUtil.Euler(0f, 150f, 0f)) < 0.01f, $"at {go.Transform.EulerAngles}");
    }
}
