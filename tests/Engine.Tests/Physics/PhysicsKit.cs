/*
 * Builds the scenes shared by the physics tests and records what happens in them. Start must come
 * first, since the builders create objects in the running engine; Run then advances it in frames
 * of Step seconds. Floor makes a static collider, while Body and Ball add a Rigidbody so that the
 * object falls. A Recorder added to either kind of object counts its collision and trigger
 * messages, and the tests read its fields after running.
 */
namespace Tavolinda.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a running engine, static boxes, falling bodies.</summary>
internal static class PhysicsKit
{
    public const float Step = 0.02f;

    public static EngineRuntime Start()
    {
        var rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
        return rt;
    }

    public static void Run(EngineRuntime rt, float seconds)
    {
        // Rounding is needed because a float quotient can fall just below a whole number, and a
        // bare cast would then lose a frame. For example, 0.3 s gives 15 frames.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) rt.Frame(Step);
    }

    /// <summary>A static box whose top face lies at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float width = 20f, float thickness = 1f, string name = "Floor")
    {
        var go = new GameObject(name);
        // The box is centred on its object, so the centre lies half a thickness below the top: a
        // top of -3 with thickness 1 gives -3.5.
        go.Transform.Position = new Vector3(0f, top - thickness / 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, width);
        return box;
    }

    public static Rigidbody Body<TCollider>(Vector3 position, string name = "Body") where TCollider : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<TCollider>();
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Passes if the two directions are within about 8 degrees (cosine 0.99). Only the actual
    /// vector is normalized, so expected must have unit length.
    /// </summary>
    public static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        // Checked first because normalizing a zero vector gives NaN, which would fail below with a
        // less helpful message.
        Assert.True(actual.LengthSquared() > 1e-8f, "no direction at all");
        Assert.True(Vector3.Dot(Vector3.Normalize(actual), expected) > 0.99f, $"expected {expected}, got {actual}");
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var rb = Body<SphereCollider>(position, name);
        rb.GetComponent<SphereCollider>()!.Radius = radius;
        return rb;
    }
}

/// <summary>Counts the physics messages its object receives and keeps what the last ones said.</summary>
internal sealed class Recorder : Behaviour
{
    public int Enters, Stays, Exits, TriggerEnters, TriggerExits;
    public Collider? LastOther;
    public Collider? LastThis;
    public Vector3 NormalSum;
    public int LastContactCount;
    public Vector3 LastRelativeVelocity;
    /// <summary>
    /// Starts at negative infinity so that the first contact always replaces it, even when its
    /// separation is negative.
    /// </summary>
    public float MaxSeparation = float.NegativeInfinity;
    public readonly List<Collider> TriggerOthers = [];

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters++;
        Capture(collision);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        Stays++;
        Capture(collision);
    }

    /// <summary>
    /// Does not go through Capture, so the normals, relative velocity and own collider keep their
    /// values from the last enter or stay.
    /// </summary>
    protected internal override void OnCollisionExit(Collision collision)
    {
        Exits++;
        LastOther = collision.Collider;
        LastContactCount = collision.ContactCount;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        TriggerOthers.Add(other);
    }

    protected internal override void OnTriggerExit(Collider other) => TriggerExits++;

    /// <summary>
    /// NormalSum is rebuilt for each message, so it describes the latest one only, whereas
    /// MaxSeparation runs over the recorder's whole life. If a message has no contacts, LastThis
    /// keeps its earlier value.
    /// </summary>
    private void Capture(Collision collision)
    {
        LastOther = collision.Collider;
        LastContactCount = collision.ContactCount;
        LastRelativeVelocity = collision.RelativeVelocity;
        NormalSum = Vector3.Zero;
        foreach (var contact in collision.Contacts)
        {
            NormalSum += contact.Normal;
            LastThis = contact.ThisCollider;
            MaxSeparation = MathF.Max(MaxSeparation, contact.Separation);
        }
    }
}
