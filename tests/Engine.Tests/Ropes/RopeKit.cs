namespace Tavolinda.Engine.Tests.Ropes;

/// <summary>Builders for rope scenes: a running engine with a solver, ropes, anchors and pinned bodies.</summary>
internal static class RopeKit
{
    public const float Step = 0.02f;

    public static EngineRuntime Start(out RopeSolver solver)
    {
        var rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
        solver = new GameObject("Solver").AddComponent<RopeSolver>();
        return rt;
    }

    public static void Run(EngineRuntime rt, float seconds, Action? eachStep = null)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            rt.Frame(Step);
            eachStep?.Invoke();
        }
    }

    public static Rope Rope(RopeDefinition definition, Vector3 position, string name = "Rope")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rope = go.AddComponent<Rope>();
        rope.Definition = definition;
        return rope;
    }

    /// <summary>A rope collider on a plain transform: it holds ropes and is never moved by them.</summary>
    public static RopeCollider Anchor(Vector3 position, string name = "Anchor")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<RopeCollider>();
    }

    /// <summary>A rope collider on a box body; kinematic ones are moved with MovePosition by a <see cref="Mover"/>.</summary>
    public static RopeCollider Body(Vector3 position, bool kinematic, float mass = 1f, string name = "Body")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        if (!kinematic) rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return go.AddComponent<RopeCollider>();
    }

    /// <summary>Pins particle 0 to <paramref name="start"/> and the last active particle to <paramref name="end"/> in one batch.</summary>
    public static RopePinBatch PinEnds(Rope rope, RopeCollider start, RopeCollider? end, float breakThreshold = float.PositiveInfinity)
    {
        var batch = new RopePinBatch();
        batch.AddPin(rope.GetSolverIndex(0), start, Vector3.Zero, Quaternion.Identity, 0f, 0f, breakThreshold);
        if (end is not null) batch.AddPin(rope.GetSolverIndex(rope.ActiveParticleCount - 1), end, Vector3.Zero, Quaternion.Identity, 0f, 0f, breakThreshold);
        rope.PinConstraints.AddBatch(batch);
        return batch;
    }

    public static float MaxSegment(Rope rope)
    {
        float most = 0f;
        for (int i = 1; i < rope.ActiveParticleCount; i++)
        {
            most = MathF.Max(most, Vector3.Distance(rope.GetParticlePosition(i - 1), rope.GetParticlePosition(i)));
        }
        return most;
    }

    public static bool AllFinite(Rope rope)
    {
        for (int i = 0; i < rope.ParticleCount; i++)
        {
            var p = rope.GetParticlePosition(i);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        }
        return true;
    }
}

/// <summary>Moves its kinematic body every physics step: a steady velocity plus an optional sideways swing.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;
    public Vector3 Swing;
    public float SwingRate = 1f;
    private Vector3 origin;
    private float time;

    protected override void Start() => origin = Transform.Position;

    protected override void FixedUpdate()
    {
        time += Time.FixedDeltaTime;
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(origin + Velocity * time + Swing * MathF.Sin(time * SwingRate));
    }
}
