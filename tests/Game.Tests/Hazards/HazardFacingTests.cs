/*
 * Checks which surface normals count as facing a hazard's forward direction, with cases half a
 * degree either side of the limit.
 */
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.Hazards;

public sealed class HazardFacingTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(29.5f, true)]
    [InlineData(-29.5f, true)]
    [InlineData(30.5f, false)]
    [InlineData(-30.5f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void Only_a_normal_within_30_degrees_of_the_forward_passes(float degreesOffForward, bool passes)
    {
        var forward = Vector3.Normalize(new Vector3(1f, 0f, 2f));
        // Turned about the vertical axis and stretched to length 3, so the check must depend on
        // direction and not on the normal's length.
        var normal = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesOffForward * MathF.PI / 180f)) * 3f;
        Assert.Equal(passes, HazardFacing.Passes(normal, forward));
    }

    [Fact]
    public void No_normal_faces_nothing() => Assert.False(HazardFacing.Passes(Vector3.Zero, Vector3.UnitZ));
}
