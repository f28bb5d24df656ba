using VantorTeam.Sdk.Services.Ads;

namespace Tavolinda.Game.Tests.Services;

/// <summary>
/// The ad manager and its adapter as the main scene builds them, over a scripted ad service, recorded
/// analytics and a store of its own; scene 1 builds a second ad manager.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdsFixture(TypeAdsMediation formats = TypeAdsMediation.Inter | TypeAdsMediation.Banner | TypeAdsMediation.Reward)
    {
        PlayerPrefs.Store = Store;
        RandomSource.Reseed(99);
        Platform.Ads = Ads;
        Platform.Analytics = Analytics;
        Platform.Network = Network;
        Runtime = new EngineRuntime(
        [
            new SceneDefinition("Main", _ => AdContent.Build(null).Mediation!.TypeAdsUse = formats),
            new SceneDefinition("Later", _ => Second = AdContent.Build(null)),
        ]);
        Runtime.Start();
        Manager = AdManager.Instance!;
    }

    public ScriptedAdService Ads { get; } = new();

    public MemoryAnalyticsSink Analytics { get; } = new();

    public FixedNetworkReachability Network { get; } = new(true);

    public MemoryKeyValueStore Store { get; } = new();

    public EngineRuntime Runtime { get; }

    public AdManager Manager { get; }

    public MediationController Mediation => Manager.Mediation!;

    /// <summary>The ad manager scene 1 built, once it is loaded.</summary>
    public AdManager? Second { get; private set; }

    /// <summary>Starts the adapter and lets the service report that it is up.</summary>
    public AdsFixture Initialised()
    {
        Manager.Init();
        Ads.CompleteInitialize();
        return this;
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) Runtime.Frame(Frame);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Platform.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
    }
}
