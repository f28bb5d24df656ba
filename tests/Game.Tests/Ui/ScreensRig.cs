using Zentrix;
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.Ui;

/// <summary>
/// The whole game headless with its screens, over a scripted ad service, a chosen network state,
/// recorded analytics and a clock the test moves; it waits for the first lobby.
/// </summary>
public sealed class ScreensRig : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 4, 10, 0, 0);

    public ScreensRig(bool online = true, MemoryKeyValueStore? store = null, int seed = 1234)
    {
        Platform.Ads = Ads;
        Platform.Network = new FixedNetworkReachability(online);
        Platform.Analytics = Events;
        Clock.Current = Time;
        Session = new GameSession(store, seed);
        Session.UntilLobby();
    }

    public ScriptedAdService Ads { get; } = new();

    public MemoryAnalyticsSink Events { get; } = new();

    public ManualClock Time { get; } = new(Start);

    public GameSession Session { get; }

    public UiController Ui => UiController.Instance!;

    public PlayerDataManager Data => Session.Game.PlayerDataManager;

    public int Gold => Session.Game.Profile.GetGold();

    public void Run(int frames) => Session.Run(frames);

    public void RunSeconds(float seconds) => Session.RunSeconds(seconds);

    /// <summary>The ad service up, with the given formats loaded and ready to show.</summary>
    public void AdsReady(params AdFormat[] formats)
    {
        if (!Ads.IsInitialized) Ads.CompleteInitialize();
        foreach (var f in formats)
        {
            if (Ads.IsPending(f)) Ads.CompleteLoad(f);
            else Ads.SetReady(f, true);
        }
    }

    /// <summary>Presses the button's middle, holds a frame and lets go over it, as a player's click.</summary>
    public void Click(Button button)
    {
        Assert.True(button.IsActiveAndEnabled, $"{button.Name} is not shown");
        Session.Pointer.Press(Centre(button));
        Run(1);
        Session.Pointer.Release();
        Run(1);
    }

    public static Vector2 Centre(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        return Vector2.Transform(rect.Rect.Center, rect.LocalToScreen);
    }

    /// <summary>Ends the run as the contest or a trap would, with coins carried for a win.</summary>
    public void EndRun(LevelResult result, int gold = 0)
    {
        Session.TapToPlay();
        if (gold > 0) Player.Instance!.GoldCarrying = gold;
        LevelManager.Instance!.EndGame(result);
        Run(1);
    }

    public void Dispose()
    {
        Session.Dispose();
        Platform.Reset();
        VantorRemoteConfig.Clear();
        Clock.Current = Clock.System;
    }
}
