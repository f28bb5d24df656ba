using BenchmarkDotNet.Attributes;

namespace Tavolinda.Bench;

/// <summary>
/// One engine frame of one physics step with twenty ropes of twenty particles, each tied between a
/// kinematic body that swings back and forth and a dynamic body it drags over the floor (the shape of
/// a run with twenty followers). Measured with the ropes and, as the baseline, with the same bodies
/// and no ropes, so the difference is the rope solver's share. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RopeBenchmark
{
    private sealed class Swing : Behaviour
    {
        public Vector3 Amplitude;
        public float Rate;
        private Vector3 origin;
        private float time;

        protected override void Start() => origin = Transform.Position;

        protected override void FixedUpdate()
        {
            time += Time.FixedDeltaTime;
            GetComponent<Rigidbody>()!.MovePosition(origin + Amplitude * MathF.Sin(time * Rate));
        }
    }

    private EngineRuntime runtime = null!;

    [Params(true, false)]
    public bool Ropes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
        new GameObject("Solver").AddComponent<RopeSolver>();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(30f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var definition = RopeDefinition.Create(2f, 20, 0.1f);
        for (int i = 0; i < 20; i++)
        {
            var lead = Body(new Vector3(i * 3f, 1f, 0f), kinematic: true);
            var swing = lead.GameObject.AddComponent<Swing>();
            swing.Amplitude = new Vector3(0.3f, 0.2f, 6f);
            swing.Rate = 1.5f + i * 0.05f;
            var tail = Body(new Vector3(i * 3f, 0.25f, -1.5f), kinematic: false);
            if (!Ropes) continue;
            var rope = new GameObject("Rope").AddComponent<Rope>();
            rope.Transform.Position = lead.Transform.Position;
            rope.Definition = definition;
            var batch = new RopePinBatch();
            batch.AddPin(rope.GetSolverIndex(0), lead, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            batch.AddPin(rope.GetSolverIndex(19), tail, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            rope.PinConstraints.AddBatch(batch);
        }
        // Settle, and let the dragged bodies cover all the floor they will touch.
        for (int i = 0; i < 500; i++) runtime.Frame(0.02f);
    }

    [Benchmark]
    public void Step() => runtime.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    private static RopeCollider Body(Vector3 position, bool kinematic)
    {
        var go = new GameObject(kinematic ? "Lead" : "Tail");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        if (!kinematic) rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return go.AddComponent<RopeCollider>();
    }
}
