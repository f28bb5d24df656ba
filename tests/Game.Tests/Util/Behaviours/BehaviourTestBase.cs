namespace Tavolinda.Game.Tests.Util.Behaviours;

/// <summary>A running engine with one empty scene and frame helpers.</summary>
public abstract class BehaviourTestBase : IDisposable
{
    protected const float Dt = 0.02f;

    protected readonly EngineRuntime Rt;

    protected BehaviourTestBase()
    {
        RandomSource.Reseed(4237);
        Rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        Rt.Start();
    }

    public void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Rt.Frame(dt);
    }

    /// <summary>Adds a component to an object that is switched off meanwhile, so its fields are set before it wakes.</summary>
    protected static T AddConfigured<T>(GameObject go, Action<T> configure) where T : Component, new()
    {
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var component = go.AddComponent<T>();
        configure(component);
        go.SetActive(wasActive);
        return component;
    }
}
