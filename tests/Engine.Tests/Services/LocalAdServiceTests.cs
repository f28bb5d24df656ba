/*
 * Drives LocalAdService through a real EngineRuntime, with simulated frames in place of waiting.
 * The constructor starts the runtime and turns the ad events of each format into text lines in one
 * list, so a test can check both what was raised and in which order. A typical test initialises,
 * loads until ready, shows a card, runs time forward and then closes it. The helpers clear the
 * list after their own step, so that the expected lines start at the action under test. Input and
 * platform settings are static, and Dispose puts them back.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class LocalAdServiceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string Unit = "0123456789abcdef";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source from before the
    /// runtime starts, and Dispose can restore it.
    /// </summary>
    private readonly IInputSource? source = Input.Source;
    private readonly EngineRuntime rt;
    private readonly LocalAdService ads;
    private readonly List<string> heard = [];
    private int initialised;

    public LocalAdServiceTests()
    {
        rt = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        rt.Start();
        ads = rt.GetSystem<LocalAdService>();
        // A fixed seed makes the fill decisions the same on every run.
        ads.Reseed(7);
        ads.Initialized += () => initialised++;
        foreach (AdFormat format in Enum.GetValues<AdFormat>())
        {
            var e = ads.Events(format);
            e.Loaded += () => heard.Add($"{format} loaded");
            e.LoadFailed += code => heard.Add($"{format} failed {code}");
            e.DisplayFailed += code => heard.Add($"{format} display failed {code}");
            e.Displayed += () => heard.Add($"{format} displayed");
            e.RewardReceived += () => heard.Add($"{format} reward");
            e.Hidden += () => heard.Add($"{format} hidden");
        }
    }

    public void Dispose()
    {
        rt.Dispose();
        Platform.Reset();
        Input.Source = source;
    }

    private void Run(float seconds)
    {
        // Steps whichever runtime is current, which lets a test start a second one and still use
        // this helper. The small tolerance keeps float rounding from adding a frame: Run(Frame)
        // steps exactly once, because the second t already exceeds Frame - 0.0001.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) EngineRuntime.Current.Frame(Frame);
    }

    private void Initialise()
    {
        ads.Initialize();
        // Initialisation takes half a second, and loads asked for before it ends are dropped, so
        // every test that loads must get past this point first.
        Run(0.6f);
        heard.Clear();
    }

    private void LoadReady(AdFormat format)
    {
        ads.Load(format, Unit);
        // A load answers after one second; the extra tenth absorbs frame rounding.
        Run(1.1f);
        Assert.True(ads.IsReady(format));
        heard.Clear();
    }

    [Fact]
    public void InitialisesAfterHalfASecondAndLoadsOneSecondAfterTheRequest()
    {
        ads.Load(AdFormat.Interstitial, Unit);
        ads.Initialize();
        // The two runs stop at about 0.45 s and 0.55 s, on either side of the half-second mark.
        Run(0.45f);
        Assert.Equal(0, initialised);
        Run(0.1f);
        Assert.Equal(1, initialised);
        Run(1.5f);
        Assert.Empty(heard); // the request before initialisation was dropped

        ads.Load(AdFormat.Interstitial, Unit);
        // Again the runs bracket the mark: 0.95 s is too early for the one-second load, 1.05 s is
        // past it.
        Run(0.95f);
        Assert.False(ads.IsReady(AdFormat.Interstitial));
        Run(0.1f);
        Assert.True(ads.IsReady(AdFormat.Interstitial));
        Assert.Equal(["Interstitial loaded"], heard);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 12)]
    public void FillRateDecidesHowManyLoadsFill(float fillRate, int fills)
    {
        Initialise();
        ads.FillRate = fillRate;
        for (int i = 0; i < 12; i++)
        {
            ads.Load(AdFormat.Rewarded, Unit);
            Run(1.1f);
            // Showing and closing uses up a filled ad, so the next round starts without one. With
            // a fill rate of 0 no card appears, and CloseButton is null.
            if (ads.IsReady(AdFormat.Rewarded)) ads.Show(AdFormat.Rewarded, "p");
            ads.CloseButton?.Click();
        }
        Assert.Equal(fills, heard.Count(h => h == "Rewarded loaded"));
        Assert.Equal(12 - fills, heard.Count(h => h == $"Rewarded failed {AdErrorCode.NoFill}"));
    }

    [Fact]
    public void TheSameSeedFillsTheSameLoads()
    {
        // Returns one character per load, '+' for filled and '-' for failed, so two services can
        // be compared as strings. It reseeds first, because the constructor has already given the
        // first service another seed.
        string Outcomes(LocalAdService service)
        {
            service.Reseed(42);
            service.FillRate = 0.5f;
            service.Initialize();
            Run(0.6f);
            var chars = new List<char>();
            service.Events(AdFormat.Interstitial).Loaded += () => chars.Add('+');
            service.Events(AdFormat.Interstitial).LoadFailed += _ => chars.Add('-');
            for (int i = 0; i < 16; i++)
            {
                service.Load(AdFormat.Interstitial, Unit);
                Run(1.1f);
                if (service.IsReady(AdFormat.Interstitial)) service.Show(AdFormat.Interstitial);
                // An interstitial has no close button for its first three seconds, so a shorter
                // run would leave the card up and spoil the next round.
                Run(3.1f);
                service.CloseButton?.Click();
            }
            return new string([.. chars]);
        }

        string first = Outcomes(ads);
        // The first runtime must be gone before the second starts, since Run steps the current
        // one. The fixture disposes it again at the end, so a repeated Dispose has to be harmless.
        rt.Dispose();
        using var again = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        again.Start();
        Assert.Equal(first, Outcomes(again.GetSystem<LocalAdService>()));
        // Both outcomes must occur, otherwise a service that ignored its seed and always filled
        // would also pass.
        Assert.Contains('+', first);
        Assert.Contains('-', first);
    }

    [Fact]
    public void ForcedFailuresComeFirstThenLoadsFillAgain()
    {
        Initialise();
        // Each load uses up one forced failure and reports the given code; with two queued, the
        // third load is the first that can fill.
        ads.FailNextLoads(AdFormat.Rewarded, 2, 77);
        for (int i = 0; i < 3; i++)
        {
            ads.Load(AdFormat.Rewarded, Unit);
            Run(1.1f);
        }
        Assert.Equal(["Rewarded failed 77", "Rewarded failed 77", "Rewarded loaded"], heard);
    }

    [Theory]
    [InlineData(Unit, false, AdErrorCode.NoNetwork)]
    [InlineData("ENTER_REWARD_INTER_AD_UNIT_ID_HERE", true, AdErrorCode.InvalidAdUnit)]
    [InlineData("", true, AdErrorCode.InvalidAdUnit)]
    public void LoadsFailWithoutNetworkOrAUnit(string unit, bool reachable, int code)
    {
        // Set before initialisation, which must therefore complete even without a network: a load
        // before that point would be dropped and raise no failure.
        Platform.Network = new FixedNetworkReachability(reachable);
        Initialise();
        ads.Load(AdFormat.RewardedInterstitial, unit);
        Run(1.1f);
        Assert.Equal([$"RewardedInterstitial failed {code}"], heard);
    }

    [Fact]
    public void RewardedCardGrantsAfterFiveSecondsThenOffersItsCloseButton()
    {
        Initialise();
        LoadReady(AdFormat.Rewarded);
        ads.Show(AdFormat.Rewarded, "video_shop_hat");
        Assert.True(rt.IsSuspended);
        Assert.Equal("video_shop_hat", ads.ShowingPlacement);
        var ring = FindRing();
        Assert.Equal((ImageType.Filled, FillMethod.Radial360), (ring.Type, ring.FillMethod));
        // The button offered during the countdown. It is kept to show later that the reward brings
        // a different one.
        var skip = ads.CloseButton;

        // Half of the five seconds, so the ring should be about half full. The next runs reach 4.9
        // s, just before the reward, and 5.1 s, just after it.
        Run(2.5f);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Run(2.4f);
        Assert.Equal(["Rewarded displayed"], heard);
        Run(0.2f);
        Assert.Equal(["Rewarded displayed", "Rewarded reward"], heard);
        // The reward alone does not end the ad: the game stays suspended until the card is closed.
        Assert.True(rt.IsSuspended);
        Assert.NotNull(ads.CloseButton);
        Assert.NotSame(skip, ads.CloseButton);

        ads.CloseButton!.Click();
        Assert.Equal(["Rewarded displayed", "Rewarded reward", "Rewarded hidden"], heard);
        Assert.False(rt.IsSuspended);
        Assert.Null(ads.Showing);
        Assert.DoesNotContain(UiSystem.Current.Canvases, c => c.SortingOrder == LocalAdService.CardSortingOrder);
    }

    [Fact]
    public void RewardedCardClosedEarlyGrantsNothing()
    {
        Initialise();
        LoadReady(AdFormat.Rewarded);
        ads.Show(AdFormat.Rewarded, "video_reward_revive");
        Run(2f);
        ads.CloseButton!.Click();
        // Runs well past the five-second mark, to show that a closed card does not go on counting
        // towards its reward.
        Run(6f);
        Assert.Equal(["Rewarded displayed", "Rewarded hidden"], heard);
        Assert.False(rt.IsSuspended);
    }

    [Fact]
    public void InterstitialOffersItsCloseButtonAfterThreeSeconds()
    {
        Initialise();
        LoadReady(AdFormat.Interstitial);
        ads.Show(AdFormat.Interstitial);
        var card = Assert.Single(UiSystem.Current.Canvases, c => c.SortingOrder == LocalAdService.CardSortingOrder);
        // The open card suspends the runtime, so its canvas has to opt in to running meanwhile, or
        // its countdown would stand still.
        Assert.True(card.RunsWhileSuspended);
        Assert.True(rt.IsSuspended);
        Run(2.9f);
        Assert.Null(ads.CloseButton);
        Run(0.2f);
        ads.CloseButton!.Click();
        Assert.Equal(["Interstitial displayed", "Interstitial hidden"], heard);
        Assert.False(rt.IsSuspended);
        Assert.False(ads.IsReady(AdFormat.Interstitial));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, 1f, new[] { "Interstitial displayed" })]
    [InlineData(AdFormat.Interstitial, 3.2f, new[] { "Interstitial displayed", "Interstitial hidden" })]
    [InlineData(AdFormat.Rewarded, 1f, new[] { "Rewarded displayed", "Rewarded hidden" })]
    [InlineData(AdFormat.Rewarded, 5.5f, new[] { "Rewarded displayed", "Rewarded reward", "Rewarded hidden" })]
    public void TheBackKeyDoesWhatTheCardOffers(AdFormat format, float seconds, string[] expected)
    {
        var keys = new ScriptedInput();
        Input.Source = keys;
        Initialise();
        LoadReady(format);
        ads.Show(format, "video_reward_revive");
        Run(seconds);
        keys.SetKey(KeyCode.Escape, true);
        // One frame with the key down and one with it up make a complete press.
        Run(Frame);
        keys.SetKey(KeyCode.Escape, false);
        Run(Frame);
        Assert.Equal(expected, heard);
        // Only the row with a single expected line leaves its card open, and so the game
        // suspended.
        Assert.Equal(expected.Length == 1, rt.IsSuspended);
    }

    [Fact]
    public void ShowFailsToDisplayWhenNothingIsLoadedOrACardIsUp()
    {
        Initialise();
        ads.Show(AdFormat.Rewarded, "p");
        LoadReady(AdFormat.Interstitial);
        // Both formats are ready before either is shown, so the second Show can only fail because
        // a card is already up.
        LoadReady(AdFormat.Rewarded);
        ads.Show(AdFormat.Interstitial);
        ads.Show(AdFormat.Rewarded, "p");
        Assert.Equal(["Interstitial displayed", $"Rewarded display failed {AdErrorCode.AlreadyShowing}"], heard);
        // A refused Show does not use up the loaded ad.
        Assert.True(ads.IsReady(AdFormat.Rewarded));
    }

    [Fact]
    public void BannerExistsOnlyOnceCreatedAndFollowsShowAndHide()
    {
        // Showing before creation does nothing. Creation then makes the banner visible by itself,
        // with no Initialize call needed.
        ads.ShowBanner();
        Assert.False(ads.IsBannerCreated);
        Assert.Empty(UiSystem.Current.Canvases);

        ads.CreateBanner(Unit, AdViewPosition.BottomCenter);
        ads.SetBannerBackground(Color.Black);
        rt.Frame(Frame);
        Assert.True(ads.IsBannerVisible);
        var canvas = Assert.Single(UiSystem.Current.Canvases);
        Assert.Equal(LocalAdService.BannerSortingOrder, canvas.SortingOrder);

        ads.HideBanner();
        Assert.False(ads.IsBannerVisible);
        Assert.Empty(UiSystem.Current.Canvases);
    }

    /// <summary>
    /// Returns the first image of the filled type, which the rewarded card uses as its countdown
    /// ring. Throwing gives a clearer test failure than a null would.
    /// </summary>
    private static Image FindRing()
    {
        foreach (var image in EngineObject.FindObjectsOfType<Image>())
        {
            if (image.Type == ImageType.Filled) return image;
        }
        throw new InvalidOperationException("No filled image on screen.");
    }
}
