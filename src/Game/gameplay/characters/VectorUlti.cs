namespace Zentrix;

/// <summary>Angle and component arithmetic on the horizontal x-z plane; angles in degrees.</summary>
public static class VectorUlti
{
    /// <summary>The unit vector at <paramref name="angle"/> degrees from +x toward +z.</summary>
    public static Vector3 GetVectorFromAngle(float angle)
    {
        float a = angle * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>The angle of <paramref name="dir"/> on the x-z plane, in [0, 360).</summary>
    public static float GetAngleFromVector(Vector3 dir)
    {
        var n = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : dir;
        float degrees = MathF.Atan2(n.Z, n.X) * (180f / MathF.PI);
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }

    /// <summary>A copy of <paramref name="v"/> with each given component replaced.</summary>
    public static Vector3 Set(Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static Vector3 Move(Vector3 v, Vector3 d) => v + d;

    /// <summary>A copy of <paramref name="v"/> with each given component replaced.</summary>
    public static Vector2 Set(Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    public static Vector2 ToVectorXZ(Vector3 v) => new(v.X, v.Z);
}
