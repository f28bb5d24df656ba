namespace Zentrix;

/// <summary>
/// One straight leg of the track as its two walls give it: the centre line from the leg's start, the
/// way the runner drives along it, its length and its clear width. Read from the walls, so a leg of
/// any heading and either direction works the same.
/// </summary>
public readonly struct TrackLeg
{
    public TrackLeg(Vector3 start, Vector3 along, float length, Vector3 across, float halfWidth)
    {
        Start = start;
        Along = along;
        Length = length;
        Across = across;
        HalfWidth = halfWidth;
    }

    /// <summary>The centre line's point at the leg's start, at floor height.</summary>
    public Vector3 Start { get; }

    /// <summary>Unit vector the way the runner drives the leg.</summary>
    public Vector3 Along { get; }

    public float Length { get; }

    /// <summary>Unit vector from the left wall toward the right one.</summary>
    public Vector3 Across { get; }

    /// <summary>From the centre line to a wall's inner face.</summary>
    public float HalfWidth { get; }

    /// <summary>
    /// The leg between a left and a right wall. Each wall stands on its inner face at the leg's start
    /// and its box runs from there to the leg's end, so the box's centre lies half the leg along.
    /// False when the walls do not stand apart or have no length.
    /// </summary>
    public static bool TryFromWalls(BoxCollider left, BoxCollider right, out TrackLeg leg)
    {
        leg = default;
        var l = left.Transform.Position;
        var r = right.Transform.Position;
        var gap = Flat(r - l);
        float width = gap.Length();
        if (width < 1e-3f) return false;
        var across = gap / width;
        var half = Flat(right.Transform.TransformVector(right.Center));
        var along = 2f * (half - Vector3.Dot(half, across) * across);
        float length = along.Length();
        if (length < 1e-3f) return false;
        leg = new TrackLeg((l + r) * 0.5f, along / length, length, across, width * 0.5f);
        return true;
    }

    /// <summary>Where <paramref name="point"/> lies on the leg: X across from the centre line, Y above the start, Z along from the start.</summary>
    public Vector3 Local(Vector3 point)
    {
        var d = point - Start;
        return new Vector3(Vector3.Dot(d, Across), d.Y, Vector3.Dot(d, Along));
    }

    /// <summary>The point <paramref name="across"/> off the centre line, <paramref name="along"/> from the start.</summary>
    public Vector3 At(float across, float along) => Start + Across * across + Along * along;

    /// <summary>Facing the way the leg is driven.</summary>
    public Quaternion Heading => MathUtil.LookRotation(Along);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
