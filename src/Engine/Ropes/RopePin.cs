using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>One pin of a batch: what it joins and what the solver remembers of it between steps.</summary>
internal struct RopePin
{
    /// <summary>The particle as given: a solver index until the batch joins a rope, then the rope's own particle index.</summary>
    public int Index;
    public bool Resolved;
    public RopeCollider Collider;
    public Vector3 Offset;
    public Quaternion Rotation;
    public float Compliance;
    public float RotationalCompliance;
    public float BreakThreshold;

    /// <summary>World point the pin held at the end of the last step; the next step moves it on from there.</summary>
    public Vector3 LastTarget;
    public bool HasLastTarget;

    /// <summary>Constraint force of the last step.</summary>
    public float Force;
}
