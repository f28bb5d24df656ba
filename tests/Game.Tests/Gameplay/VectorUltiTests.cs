/*
 * Checks the conversions between flat vectors and angles in degrees, and the helpers that replace
 * or drop single components.
 */
using Zentrix;

namespace Tavolinda.Game.Tests.Gameplay;

public class VectorUltiTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(-3f, -0.001f, 180.019f)]
    public void Angle_of_a_vector_is_always_in_0_to_360(float x, float z, float expected)
    {
        // The height of 5 must not matter, as the angle runs from +X towards +Z. For (-3, -0.001)
        // the arctangent is about -179.981, and a full turn added gives 180.019.
        float angle = VectorUlti.GetAngleFromVector(new Vector3(x, 5f, z));
        Assert.Equal(expected, angle, 2);
        Assert.InRange(angle, 0f, 360f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(200f)]
    [InlineData(359f)]
    public void Angle_and_vector_convert_back_and_forth(float angle)
    {
        var v = VectorUlti.GetVectorFromAngle(angle);
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(angle, VectorUlti.GetAngleFromVector(v), 3);
    }

    [Fact]
    public void Set_replaces_only_the_given_components()
    {
        var v = new Vector3(1, 2, 3);
        // Arguments left out keep the old component, so only y changes from 2 to 4.
        Assert.Equal(new Vector3(1, 4, 3), VectorUlti.Set(v, y: 4));
        Assert.Equal(new Vector3(9, 2, 8), VectorUlti.Set(v, x: 9, z: 8));
        Assert.Equal(new Vector2(1, 7), VectorUlti.Set(new Vector2(1, 2), y: 7));
        Assert.Equal(new Vector2(1, 3), VectorUlti.ToVectorXZ(v));
    }
}
