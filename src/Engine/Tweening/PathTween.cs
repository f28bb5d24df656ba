using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// Moves a transform along a path that starts at its position when the tween starts and passes through
/// each waypoint, at constant speed (the ease shapes progress along the length). The length is measured with
/// <see cref="Resolution"/> samples per stretch between points. Optionally the transform faces along the path.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly bool local;
    private readonly Vector3[] waypoints;
    private readonly Vector3[] points;
    private readonly float[] lengths;
    private bool built;
    private float lookAhead = -1f;
    private Vector3 up = Vector3.UnitY;

    internal PathTween(TweenSystem system, Transform transform, bool local, Vector3[] waypoints, float duration, PathType pathType, int resolution)
        : base(system, duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        CheckFinite(waypoints, nameof(waypoints));
        if (pathType is not (PathType.Linear or PathType.CatmullRom)) throw new ArgumentOutOfRangeException(nameof(pathType), pathType, "Unknown path type.");
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "Path resolution must be 1 or more.");
        this.transform = transform;
        this.local = local;
        this.waypoints = (Vector3[])waypoints.Clone();
        PathType = pathType;
        Resolution = pathType == PathType.Linear ? 1 : resolution;
        // Made with the tween rather than at its start, which may come in the middle of play.
        points = new Vector3[waypoints.Length + 1];
        lengths = new float[waypoints.Length * Resolution + 1];
    }

    private static void CheckFinite(ReadOnlySpan<Vector3> waypoints, string name)
    {
        foreach (var w in waypoints)
        {
            if (!float.IsFinite(w.X) || !float.IsFinite(w.Y) || !float.IsFinite(w.Z)) throw new ArgumentException("Waypoints must be finite.", name);
        }
    }

    /// <summary>
    /// New waypoints, as many as before, for the next time the path is built: when it starts after
    /// <see cref="Tween.Replay"/>. Lets a kept path fly somewhere else without a new tween.
    /// </summary>
    public PathTween ChangeWaypoints(ReadOnlySpan<Vector3> newWaypoints)
    {
        if (newWaypoints.Length != waypoints.Length) throw new ArgumentException($"The path has {waypoints.Length} waypoints; {newWaypoints.Length} were given.", nameof(newWaypoints));
        CheckFinite(newWaypoints, nameof(newWaypoints));
        newWaypoints.CopyTo(waypoints);
        return this;
    }

    public PathType PathType { get; }

    /// <summary>Samples per stretch used to measure the length.</summary>
    public int Resolution { get; }

    /// <summary>Length of the path; known once the tween has started.</summary>
    public float PathLength => built ? lengths[^1] : 0f;

    /// <summary>
    /// Makes the transform face along the path, toward the point <paramref name="lookAhead"/> (share of the whole
    /// path, e.g. 0.01) ahead of it; null <paramref name="worldUp"/> keeps the up axis toward +y.
    /// </summary>
    public PathTween SetLookAhead(float lookAhead, Vector3? worldUp = null)
    {
        if (!(lookAhead > 0f) || lookAhead > 1f) throw new ArgumentOutOfRangeException(nameof(lookAhead), lookAhead, "Look-ahead is a share of the path in (0, 1].");
        this.lookAhead = lookAhead;
        up = worldUp ?? Vector3.UnitY;
        return this;
    }

    internal override void ApplyRelative(bool relative)
    {
        if (IsStarted) throw new InvalidOperationException("Set a path's waypoints as relative before it starts.");
        IsRelative = relative;
    }

    /// <summary>The point at <paramref name="progress"/> (0..1) of the path's length; the path must have started.</summary>
    public Vector3 GetPoint(float progress)
    {
        if (!built) throw new InvalidOperationException("The path is built when the tween starts.");
        return PointAt(progress);
    }

    private protected override void OnStarting()
    {
        if (built) return; // built once; a restart replays the same path
        built = true;
        Vector3 start = local ? transform.LocalPosition : transform.Position;
        points[0] = start;
        for (int i = 0; i < waypoints.Length; i++) points[i + 1] = IsRelative ? start + waypoints[i] : waypoints[i];

        Vector3 prev = points[0];
        float total = 0f;
        for (int s = 1; s < lengths.Length; s++)
        {
            Vector3 p = Curve(s / (float)Resolution);
            total += Vector3.Distance(prev, p);
            lengths[s] = total;
            prev = p;
        }
    }

    private protected override void ForgetStart() => built = false;

    private protected override void RenderSpan(double fromLocal, double toLocal, bool silent)
    {
        float p = Math.Clamp(EasedProgress(toLocal), 0f, 1f);
        Vector3 at = PointAt(p);
        if (local) transform.LocalPosition = at;
        else transform.Position = at;
        if (lookAhead <= 0f) return;

        Vector3 dir = p + lookAhead <= 1f ? PointAt(p + lookAhead) - at : at - PointAt(p - lookAhead);
        if (dir.LengthSquared() < 1e-12f) return;
        var rot = MathUtil.LookRotation(dir, up);
        if (local) transform.LocalRotation = rot;
        else transform.Rotation = rot;
    }

    private Vector3 PointAt(float progress)
    {
        if (!(progress > 0f)) return points[0];
        if (progress >= 1f) return points[^1];
        float total = lengths[^1];
        if (total <= 0f) return points[^1];
        float d = progress * total;

        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (d - lengths[lo]) / span : 0f;
        return Curve((lo + f) / Resolution);
    }

    /// <summary>The path at parameter <paramref name="u"/>: stretch index plus fraction (0..points - 1).</summary>
    private Vector3 Curve(float u)
    {
        int last = points.Length - 1;
        int i = Math.Clamp((int)u, 0, last - 1);
        float t = Math.Clamp(u - i, 0f, 1f);
        Vector3 p1 = points[i], p2 = points[i + 1];
        if (t == 0f) return p1;
        if (t == 1f) return p2;
        if (PathType == PathType.Linear) return p1 + (p2 - p1) * t;

        // Beyond the ends, mirror the neighbour so the curve leaves and arrives along its first and last stretch.
        Vector3 p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
        Vector3 p3 = i + 2 <= last ? points[i + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
