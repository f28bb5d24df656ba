namespace Zentrix.Tavolinda;

/// <summary>
/// Whether a contact comes from the side a hazard guards: the summed contact normal (pointing from
/// the other body into the hazard) must lie within 30 degrees of the hazard's forward, so a body
/// that runs into its back face along the track is caught and a graze from the side is not.
/// </summary>
public static class HazardFacing
{
    public const float MinAngle = 150f;
    public const float MaxAngle = 210f;

    /// <summary>The facing test for every contact point of <paramref name="collision"/>.</summary>
    public static bool Passes(Collision collision, Vector3 forward)
    {
        var n = Vector3.Zero;
        foreach (var point in collision.Contacts) n += point.Normal;
        return Passes(n, forward);
    }

    /// <summary>The facing test for a summed normal; a zero normal or forward faces nothing.</summary>
    public static bool Passes(Vector3 summedNormal, Vector3 forward)
    {
        float a = AngleToReverse(summedNormal, forward);
        return a > MinAngle && a < MaxAngle;
    }

    /// <summary>Degrees between the normal and the reverse of <paramref name="forward"/>; 0 when either is zero.</summary>
    public static float AngleToReverse(Vector3 normal, Vector3 forward)
    {
        float ln = normal.Length(), lf = forward.Length();
        if (ln < 1e-6f || lf < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(normal, -forward) / (ln * lf), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
