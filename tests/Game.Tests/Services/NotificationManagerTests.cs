/*
 * Checks when NotificationManager schedules, moves and cancels its two reminders, one for opening
 * the app and one for the lucky wheel. Launch starts a game over a scripted service, which records
 * the calls, or over the local service, which works on the store. Fire times come from the manual
 * clock, so tests advance it and compare exact times. Texts are drawn at random from lists, hence
 * they are checked for membership and not for a fixed value.
 */
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.Services;

public sealed class NotificationManagerTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 2, 9, 30, 0);

    private readonly ManualClock clock = new(Start);
    private readonly ScriptedNotificationService service = new();
    private GameSession? game;

    public NotificationManagerTests() => Clock.Current = clock;

    public void Dispose()
    {
        game?.Dispose();
        Clock.Current = Clock.System;
    }

    /// <summary>Starts the game; without <paramref name="notifications"/> it uses the engine's local service over the store.</summary>
    private NotificationManager Launch(INotificationService? notifications, MemoryKeyValueStore? store = null, int seed = 1234)
    {
        // Ending the previous game first makes a second call act as a restart, which carries over
        // only what the store holds.
        game?.Dispose();
        if (notifications is not null) Platform.Notifications = notifications;
        game = new GameSession(store, seed);
        // Start-up work happens in frames, so a few are run before a test looks at the manager.
        game.Run(2);
        return NotificationManager.Instance!;
    }

    /// <summary>
    /// Builds the tables anew, so the expected texts do not depend on the manager's own data, which
    /// a test may replace.
    /// </summary>
    private static DataNoti Texts(TypeNoti type) => NotificationTexts.Build().DictDataNoti[type];

    [Fact]
    public void AtStartBothChannelsAreRegisteredAndTheOpenAppReminderIsSetForADayLater()
    {
        var manager = Launch(service);

        Assert.Equal(
            [
                new NotificationChannel("channel_lucky", "Spin Channel", "Spin notifications", NotificationImportance.Default),
                new NotificationChannel("channel_open_app", "Open App Channel", "Open App notifications", NotificationImportance.Default),
            ],
            service.Channels);
        // Being the only one sent, it also shows that no lucky reminder is scheduled at start.
        var sent = Assert.Single(service.Sent);
        Assert.Equal(NotificationManager.CHANNEL_OPEN_APP, sent.ChannelId);
        Assert.Equal(Start.AddHours(24), sent.Notification.FireTime);
        Assert.Equal(("icon_small", "icon_large"), (sent.Notification.SmallIcon, sent.Notification.LargeIcon));
        Assert.Contains(sent.Notification.Title, Texts(TypeNoti.Open_App).ListTitles);
        Assert.Contains(sent.Notification.Text, Texts(TypeNoti.Open_App).ListContents);
        Assert.Equal(sent.Id, manager.identifierOpenApp);
    }

    [Fact]
    public void EachStartReplacesTheOpenAppReminderOfTheStartBefore()
    {
        // Sharing the store lets the second start find the first reminder and remove it. The new
        // one falls due 24 hours after the restart at hour 3, which is hour 27.
        var store = new MemoryKeyValueStore();
        Launch(null, store);
        int before = Assert.Single(((LocalNotificationService)Platform.Notifications).Scheduled).Id;
        clock.Advance(TimeSpan.FromHours(3));

        Launch(null, store);

        var local = (LocalNotificationService)Platform.Notifications;
        var only = Assert.Single(local.Scheduled);
        Assert.NotEqual(before, only.Id);
        Assert.Equal(NotificationManager.CHANNEL_OPEN_APP, only.ChannelId);
        Assert.Equal(Start.AddHours(27), only.Notification.FireTime);
    }

    /// <summary>
    /// While the reminder is pending, a second spin updates it under the same identifier. The spin
    /// comes at hour 8, so the due time moves from hour 24 to 8 + 24 = 32.
    /// </summary>
    [Fact]
    public void ASecondFreeSpinMovesTheLuckyReminderInsteadOfAddingOne()
    {
        var manager = Launch(service);
        manager.SendNotiLuckyWheel();
        int first = manager.identifierSpin;
        clock.Advance(TimeSpan.FromHours(8));

        manager.SendNotiLuckyWheel();

        var lucky = Assert.Single(service.Scheduled, s => s.ChannelId == NotificationManager.CHANNEL_LUCKY);
        Assert.Equal(first, lucky.Id);
        Assert.Equal(Start.AddHours(32), lucky.Notification.FireTime);
        Assert.Equal([first], service.Updates);
        Assert.Contains(lucky.Notification.Title, Texts(TypeNoti.Spin).ListTitles);
        Assert.Contains(lucky.Notification.Text, Texts(TypeNoti.Spin).ListContents);
    }

    /// <summary>
    /// Once the reminder has been delivered, the next spin cancels that identifier and schedules
    /// nothing. Only the spin after it schedules a new one, at 1 + 24 = 25 hours with a different
    /// identifier.
    /// </summary>
    [Fact]
    public void AFreeSpinAfterTheReminderWasDeliveredOnlyClearsItAndTheNextOneSchedulesAgain()
    {
        var manager = Launch(service);
        manager.SendNotiLuckyWheel();
        int first = manager.identifierSpin;
        service.Deliver(first);

        manager.SendNotiLuckyWheel();
        Assert.Equal([first], service.Cancels);
        Assert.DoesNotContain(service.Scheduled, s => s.ChannelId == NotificationManager.CHANNEL_LUCKY);

        clock.Advance(TimeSpan.FromHours(1));
        manager.SendNotiLuckyWheel();
        var lucky = Assert.Single(service.Scheduled, s => s.ChannelId == NotificationManager.CHANNEL_LUCKY);
        Assert.NotEqual(first, lucky.Id);
        Assert.Equal(Start.AddHours(25), lucky.Notification.FireTime);
    }

    [Fact]
    public void WithoutANotificationServiceNothingIsScheduledAndPlayGoesOn()
    {
        // Switched off before the launch, so the open-app reminder is affected as well. Both
        // identifiers then stay at 0, and the game must still reach the lobby.
        service.Available = false;
        var manager = Launch(service);
        manager.SendNotiLuckyWheel();

        Assert.Empty(service.Sent);
        Assert.Equal((0, 0), (manager.identifierOpenApp, manager.identifierSpin));
        game!.UntilLobby();
    }

    [Fact]
    public void TitlesAndTextsAreDrawnFromTheListsAndVary()
    {
        var titles = new HashSet<string>();
        var texts = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // A new service for each seed starts with an empty record. The open-app reminder is
            // sent at launch, so the last entry is the lucky one.
            var manager = Launch(new ScriptedNotificationService(), seed: seed);
            manager.SendNotiLuckyWheel();
            var sent = ((ScriptedNotificationService)Platform.Notifications).Sent[^1];
            titles.Add(sent.Notification.Title);
            texts.Add(sent.Notification.Text);
        }

        // Assert.Subset takes the allowed set first and the drawn one second.
        Assert.Subset(Texts(TypeNoti.Spin).ListTitles.ToHashSet(), titles);
        Assert.Subset(Texts(TypeNoti.Spin).ListContents.ToHashSet(), texts);
        // More than one distinct result over the twelve fixed seeds shows that the seed affects
        // the draw, and the outcome is repeatable.
        Assert.True(titles.Count > 1 && texts.Count > 1);
    }

    [Theory]
    [InlineData(TypeNoti.Spin)]
    [InlineData(TypeNoti.Open_App)]
    public void EveryKindHasSeveralTitlesAndTexts(TypeNoti type)
    {
        var texts = Texts(type);
        Assert.True(texts.ListTitles.Count >= 3 && texts.ListContents.Count >= 3);
        Assert.All(texts.ListTitles.Concat(texts.ListContents), s => Assert.False(string.IsNullOrWhiteSpace(s)));
    }

    [Fact]
    public void AKindWithoutTextsIsLoggedAndSchedulesNothing()
    {
        var manager = Launch(service);
        // Replaced after the launch, when the open-app reminder has already gone out. That
        // reminder is the single one counted at the end.
        manager.data = new DataNotification();
        using var log = new LogCapture();

        manager.SendNotiLuckyWheel();

        Assert.True(log.Contains(LogLevel.Error, "Spin"));
        Assert.Single(service.Sent);
    }
}
