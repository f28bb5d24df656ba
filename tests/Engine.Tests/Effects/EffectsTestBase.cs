namespace Tavolinda.Engine.Tests.Effects;

/// <summary>A running engine with a main scene and a second level scene, seeded draws, and frame helpers.</summary>
public abstract class EffectsTestBase : IDisposable
{
    protected const float Dt = 0.02f;

    protected readonly EngineRuntime Rt;

    protected EffectsTestBase()
    {
        RandomSource.Reseed(20240611);
        Rt = new EngineRuntime([new SceneDefinition("Main", _ => { }), new SceneDefinition("Level", _ => { })]);
        Rt.Start();
    }

    public void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs whole frames of <see cref="Dt"/> covering <paramref name="seconds"/>.</summary>
    protected void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Rt.Frame(Dt);
    }

    /// <summary>A live system that is not playing yet, with no emission and long-lived still particles born at its centre.</summary>
    protected static ParticleSystem NewSystem(string name = "fx")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        go.SetActive(true);
        ps.RateOverTime = 0f;
        ps.StartLifetime = 100f;
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        ps.Duration = 10f;
        ps.Looping = false;
        return ps;
    }

    protected static List<(Vector3 Position, float Size, Color Color)> Read(IBillboardSource source)
    {
        var list = new List<(Vector3, float, Color)>();
        for (int i = 0; i < source.BillboardCount; i++)
        {
            source.GetBillboard(i, out var p, out var s, out var c);
            list.Add((p, s, c));
        }
        return list;
    }
}
