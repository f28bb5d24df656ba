/*
 * Follows one rewarded video through a failed load, the retry, the show, the reward, the close and
 * the next load, using LocalAdService. The constructor sets the static platform state before it
 * starts the engine, and Run moves time forward in steps of 1/60 s, so the delays are simulated
 * and not waited for.
 */
using VantorTeam.Sdk.Services.Ads;

namespace Tavolinda.Game.Tests.Services;

/// <summary>The ad manager over the desktop's own ad service, as the game runs it by default.</summary>
public sealed class AdsLocalServiceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineRuntime runtime;
    private readonly MemoryAnalyticsSink analytics = new();

    public AdsLocalServiceTests()
    {
        PlayerPrefs.Store = new MemoryKeyValueStore();
        RandomSource.Reseed(3);
        Platform.Reset();
        Platform.Analytics = analytics;
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => AdContent.Build(null))]);
        runtime.Start();
    }

    public void Dispose()
    {
        runtime.Dispose();
        Platform.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
    }

    private void Run(float seconds)
    {
        // The small margin keeps float rounding from adding a frame: 1.1 s gives 66 steps even if
        // their sum falls just short of 1.1.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) runtime.Frame(Frame);
    }

    [Fact]
    public void ARewardedVideoHoldsTheGameThenPaysAndTheNextOneLoads()
    {
        var ads = runtime.GetSystem<LocalAdService>();
        ads.FailNextLoads(AdFormat.Rewarded, 1);
        var manager = AdManager.Instance!;
        manager.Init();
        manager.ShowBanner(1);
        Run(1.6f);
        Assert.True(ads.IsBannerVisible);
        Assert.False(manager.IsReady()); // the first load failed; the retry comes 2 s later
        Run(3.1f);

        var rewards = new List<int>();
        Assert.Equal(RewardAdStatus.ShowVideoReward, manager.ShowAdsReward(rewards.Add, "video_reward_lucky_wheel", true));
        Assert.True(runtime.IsSuspended);
        double gameTime = Time.ScaledTime;
        Run(5.2f);
        // The reward is paid while the ad is still open; the suspension ends, and the number of
        // plays reads -1, only after the close button is clicked.
        Assert.Equal([1], rewards);
        Assert.Equal(gameTime, Time.ScaledTime);
        ads.CloseButton!.Click();

        Assert.False(runtime.IsSuspended);
        Assert.Equal(-1, PlayerPrefs.GetInt(PlayerDataManager.KeyNumberPlay));
        Assert.Equal([new AnalyticsEvent("watch_video", "placement", "video_reward_lucky_wheel")], analytics.Events);
        Run(1.1f);
        Assert.True(manager.IsReady());
    }
}
