using BenchmarkDotNet.Attributes;

namespace Tavolinda.Bench;

/// <summary>
/// One physics step of a scene the size of a level in play: 300 static boxes (track pieces, walls,
/// props) and 30 dynamic bodies, half resting and half sliding back and forth, each with a behaviour
/// that hears its collision messages. Measured as one engine frame of one step; must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private sealed class Slide : Behaviour
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            float sign = (int)(Time.FixedTime / 2.0) % 2 == 0 ? 1f : -1f;
            rb.Velocity = new Vector3(Velocity.X * sign, rb.Velocity.Y, Velocity.Z * sign);
        }
    }

    private sealed class Listener : Behaviour
    {
        public int Messages;

        protected override void OnCollisionEnter(Collision collision) => Messages++;

        protected override void OnCollisionStay(Collision collision) => Messages += collision.ContactCount;

        protected override void OnCollisionExit(Collision collision) => Messages++;
    }

    private EngineRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                var tile = new GameObject("Tile");
                tile.Transform.Position = new Vector3(x * 2f, -0.25f, z * 2f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
            }
        }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("Body");
            go.Transform.Position = new Vector3(1 + (i % 6) * 6f, 0.5f, 1 + (i / 6) * 6f);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            go.AddComponent<Listener>();
            if (i % 2 == 0)
            {
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
                go.AddComponent<Slide>().Velocity = new Vector3(i % 4 == 0 ? 1.5f : -1.5f, 0f, 0.4f);
            }
        }
        // Settle, and let the sliders visit every tile they will touch.
        for (int i = 0; i < 400; i++) runtime.Frame(0.02f);
    }

    [Benchmark]
    public void Step() => runtime.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
