namespace Tavolinda.Bench;

/// <summary>
/// Twenty ropes of twenty particles, each strung between two kinematic carriers that swing along
/// their own paths above the track, drawn as tubes. All rope calls of the busy scene are here.
/// </summary>
internal static class BusyRopes
{
    public const int Count = 20;
    public const int Particles = 20;

    public static void Build(RandomSource random, Material material)
    {
        new GameObject("Rope Solver").AddComponent<RopeSolver>();
        for (int i = 0; i < Count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var centre = new Vector3(side * random.Range(3f, 6f), random.Range(2.5f, 4.5f), 4f + i * 3.5f);
            var a = Carrier(centre + new Vector3(-1.5f, 0f, 0f), random);
            var b = Carrier(centre + new Vector3(1.5f, 0f, 0f), random);

            var go = new GameObject("Rope");
            go.Transform.Position = a.Transform.Position;
            go.AddComponent<Rope>().Definition = RopeDefinition.Create(4f, Particles, 0.12f);
            var tie = go.AddComponent<Tie>();
            tie.A = a;
            tie.B = b;
            go.AddComponent<RopeTubeRenderer>().Material = material;
        }
    }

    private static RopeCollider Carrier(Vector3 position, RandomSource random)
    {
        var go = Primitives.CreateObject(PrimitiveType.Cube, new Material("Carrier") { Color = new Color(0.3f, 0.3f, 0.35f) }, null, "Carrier");
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(0.3f);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var carrier = go.AddComponent<BusyCarrier>();
        carrier.Centre = position;
        carrier.Reach = new Vector3(random.Range(0.5f, 1.2f), random.Range(0.2f, 0.6f), random.Range(0.5f, 1.5f));
        carrier.Rate = random.Range(0.6f, 1.4f);
        carrier.Phase = random.Range(0f, MathF.Tau);
        return go.AddComponent<RopeCollider>();
    }

    /// <summary>Pins the rope's ends once it is loaded: a scene's objects only join the solver when the scene has been built.</summary>
    private sealed class Tie : Behaviour
    {
        public RopeCollider? A;
        public RopeCollider? B;

        protected override void Start()
        {
            var rope = GetComponent<Rope>()!;
            var pins = new RopePinBatch();
            pins.AddPin(rope.GetSolverIndex(0), A!, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            pins.AddPin(rope.GetSolverIndex(Particles - 1), B!, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            rope.PinConstraints.AddBatch(pins);
        }
    }
}
