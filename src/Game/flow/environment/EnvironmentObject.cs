/// <summary>A template placed along a leg of the track: a hazard, a pickup, a crowd, a key.</summary>
public class EnvironmentObject : Behaviour
{
    /// <summary>x: margin kept from each wall; y: height above the floor; z: gap kept in front of it along the leg.</summary>
    public Vector3 offset;

    /// <summary>x: sideways extent; z: depth along the leg.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>A random sideways position that keeps the object and its margin inside the walls.</summary>
    public float GetHorizontalPosition(float boundLeft, float boundRight) =>
        RandomSource.Rules.Range(boundLeft + offset.X + size.X / 2f, boundRight - offset.X - size.X / 2f);
}
