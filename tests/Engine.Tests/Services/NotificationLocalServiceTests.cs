/*
 * Tests the scheduling, delivery, cancelling and storage of local notifications. A manual clock
 * decides what is due, frames give the service its chance to look, and a recording notifier
 * collects what would appear on the desktop. The schedule lives in a SQLite file in a folder of
 * its own per test, so Restart can dispose the runtime and the store and read everything back as a
 * new start would. Clock, PlayerPrefs and Platform are static, so Dispose restores them.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class NotificationLocalServiceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string Lucky = "lucky";
    private const string Open = "open";

    private static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-noti-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new(Start);
    /// <summary>
    /// Outlives each runtime, since every launch hands the same list to a new notifier. Counts
    /// therefore cover all starts within a test, which exposes an entry shown again after a
    /// restart.
    /// </summary>
    private readonly List<ScheduledNotification> shown = [];
    private SqliteKeyValueStore store;
    private EngineRuntime rt;
    private LocalNotificationService service;

    private sealed class RecordingNotifier(List<ScheduledNotification> shown) : IDesktopNotifier
    {
        public void Show(ScheduledNotification entry, NotificationChannel? channel) => shown.Add(entry);
    }

    public NotificationLocalServiceTests()
    {
        // Clock and store are in place before Launch, so the service starts with the test's time
        // and its stored schedule.
        Clock.Current = clock;
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "prefs.db"));
        PlayerPrefs.Store = store;
        (rt, service) = Launch();
    }

    public void Dispose()
    {
        // The runtime goes first, while its store is still open, and the folder last, once the
        // database file is closed.
        rt.Dispose();
        store.Dispose();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        Clock.Current = Clock.System;
        Platform.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private (EngineRuntime, LocalNotificationService) Launch()
    {
        var runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
        var local = (LocalNotificationService)Platform.Notifications;
        // Replaced before the first frame, because entries that came due while the game was closed
        // are shown in that frame.
        local.Desktop = new RecordingNotifier(shown);
        local.RegisterChannel(new NotificationChannel(Lucky, "Spin", "Spins", NotificationImportance.Default));
        local.RegisterChannel(new NotificationChannel(Open, "Open", "Opens", NotificationImportance.Default));
        return (runtime, local);
    }

    /// <summary>Closes the game and opens it again, the store read anew from its file.</summary>
    private void Restart()
    {
        rt.Dispose();
        store.Dispose();
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "prefs.db"));
        PlayerPrefs.Store = store;
        (rt, service) = Launch();
    }

    private void Run(float seconds)
    {
        // Frames do not move the manual clock, so running alone never makes an entry due; a test
        // has to advance the clock as well.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) rt.Frame(Frame);
    }

    /// <summary>
    /// Fire times count from the fixed Start, not from the clock's present time, so advancing the
    /// clock brings them nearer.
    /// </summary>
    private static LocalNotification Note(string title, TimeSpan after) => new(title, title + " text", Start + after, "icon_small", "icon_large");

    [Fact]
    public void TheScheduleSurvivesARestartAndIdentifiersAreNotHandedOutAgain()
    {
        int a = service.Send(Note("a", TimeSpan.FromHours(24)), Lucky);
        int b = service.Send(Note("b", TimeSpan.FromHours(30)), Open);

        Restart();

        // These entries were read back from the file, so the comparison is by content and not by
        // reference.
        Assert.Equal([new ScheduledNotification(a, Lucky, Note("a", TimeSpan.FromHours(24))), new ScheduledNotification(b, Open, Note("b", TimeSpan.FromHours(30)))],
            service.Scheduled);
        Assert.Equal(NotificationStatus.Scheduled, service.GetStatus(b));
        int c = service.Send(Note("c", TimeSpan.FromHours(1)), Open);
        // The counter is stored along with the entries; starting over would give a new entry the
        // identifier of an old one.
        Assert.True(c > b);
    }

    [Fact]
    public void ADueEntryIsShownOnceWhileTheGameRuns()
    {
        int id = service.Send(Note("a", TimeSpan.FromHours(24)), Lucky);
        Run(2f);
        Assert.Empty(shown);

        clock.Advance(TimeSpan.FromHours(24));
        Run(1.1f);
        // Five more seconds of frames, to catch an entry that is shown repeatedly.
        Run(5f);

        Assert.Equal([id], shown.ConvertAll(s => s.Id));
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(id));
        Restart();
        Run(2f);
        Assert.Single(shown);
        // Only the pending schedule survives a restart. That an entry was delivered is forgotten,
        // and so its status becomes unknown.
        Assert.Equal(NotificationStatus.Unknown, service.GetStatus(id));
    }

    [Fact]
    public void WhatCameDueWhileTheGameWasClosedIsShownAtTheFirstFrameOfTheNextStart()
    {
        int due = service.Send(Note("due", TimeSpan.FromHours(1)), Open);
        int later = service.Send(Note("later", TimeSpan.FromHours(5)), Open);
        // The clock now reads 12:00: the entry for 11:00 is overdue, the one for 15:00 is not.
        clock.Advance(TimeSpan.FromHours(2));

        Restart();
        rt.Frame(Frame);

        Assert.Equal([due], shown.ConvertAll(s => s.Id));
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(due));
        Assert.Equal(NotificationStatus.Scheduled, service.GetStatus(later));
        Restart();
        Run(2f);
        Assert.Single(shown);
    }

    [Fact]
    public void CancellingAChannelRemovesItsScheduledAndDeliveredEntriesOnly()
    {
        int luckyDelivered = service.Send(Note("l1", TimeSpan.FromHours(1)), Lucky);
        int openKept = service.Send(Note("o", TimeSpan.FromHours(24)), Open);
        // Lands exactly on the first entry's fire time, which already counts as due.
        clock.Advance(TimeSpan.FromHours(1));
        Run(1.1f);
        int luckyScheduled = service.Send(Note("l2", TimeSpan.FromHours(24)), Lucky);

        service.CancelChannel(Lucky);

        Assert.Equal(NotificationStatus.Unknown, service.GetStatus(luckyDelivered));
        Assert.Equal(NotificationStatus.Unknown, service.GetStatus(luckyScheduled));
        // Restarting shows that the cancellation reached the store and not just the service's
        // memory.
        Restart();
        Assert.Equal([openKept], service.Scheduled.Select(s => s.Id));
    }

    [Fact]
    public void AnUpdateMovesTheReminderAndCancelAllEmptiesTheSchedule()
    {
        int id = service.Send(Note("a", TimeSpan.FromHours(1)), Lucky);
        // The update keeps the identifier and replaces the time. At 12:00 the old time of 11:00
        // has passed, so anything shown would come from the entry as it was before.
        service.Update(id, Note("moved", TimeSpan.FromHours(25)), Lucky);
        clock.Advance(TimeSpan.FromHours(2));
        Restart();
        Run(1.1f);
        Assert.Empty(shown);
        Assert.Equal("moved", service.Scheduled.Single().Notification.Title);

        service.CancelAll();
        Restart();
        Assert.Empty(service.Scheduled);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"nextId\": 4}")]
    [InlineData("{\"nextId\": 4, \"entries\": [{\"id\": \"seven\"}]}")]
    [InlineData("{\"nextId\": 4, \"entries\": [{\"id\": 2, \"channel\": \"open\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"tomorrow\"}]}")]
    public void AnUnreadableStoredScheduleIsLoggedAndDropped(string stored)
    {
        // Written past the running service, so disposing that service during Restart must not save
        // its own schedule over this text.
        store.SetString("LocalNotifications", stored);
        using var log = new LogCapture();

        Restart();

        Assert.True(log.Contains(LogLevel.Warning, "Notifications: the stored schedule"));
        Assert.Empty(service.Scheduled);
        Run(1.1f);
        Assert.Empty(shown);
        // Dropped for good: the next start reads a clean schedule and says nothing.
        log.Clear();
        Restart();
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.True(service.Send(Note("a", TimeSpan.FromHours(1)), Open) > 0);
    }

    [Fact]
    public void TheScheduleIsStoredInItsDocumentedForm()
    {
        service.Send(new LocalNotification("Spin \"now\"", "Ünï", Start.AddHours(2), "small", ""), Lucky);
        Assert.Equal(
            "{\"nextId\":2,\"entries\":[{\"id\":1,\"channel\":\"lucky\",\"title\":\"Spin \\u0022now\\u0022\",\"text\":\"\\u00DCn\\u00EF\",\"fireTime\":\"2026-03-14T12:00:00\",\"smallIcon\":\"small\",\"largeIcon\":\"\"}]}",
            store.GetString("LocalNotifications"));
    }

    [Fact]
    public void AnUnusableStoredEntryIsDroppedAndTheOthersKept()
    {
        store.SetString("LocalNotifications",
            "{\"nextId\": 3, \"entries\": [" +
            "{\"id\": 1, \"channel\": \"open\", \"title\": \"kept\", \"text\": \"x\", \"fireTime\": \"2026-03-15T10:00:00\"}," +
            "{\"id\": 1, \"channel\": \"open\", \"title\": \"repeat\", \"text\": \"x\", \"fireTime\": \"2026-03-15T10:00:00\"}," +
            "{\"id\": 2, \"title\": \"no channel\", \"text\": \"x\", \"fireTime\": \"2026-03-15T10:00:00\"}]}");
        using var log = new LogCapture();

        Restart();

        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Equal(["kept"], service.Scheduled.Select(s => s.Notification.Title));
        Assert.Equal(3, service.Send(Note("new", TimeSpan.FromHours(1)), Open));
    }

    [Fact]
    public void WithoutADesktopNotifierADueEntryIsDroppedWithOneLine()
    {
        service.Desktop = null;
        service.Send(Note("a", TimeSpan.FromHours(1)), Open);
        service.Send(Note("b", TimeSpan.FromHours(2)), Open);
        using var log = new LogCapture();

        clock.Advance(TimeSpan.FromHours(3));
        Run(1.1f);

        // Both entries are due by now, yet only one line is logged for the two, and neither stays
        // in the schedule.
        Assert.Equal(1, log.Count(LogLevel.Info));
        Assert.Empty(service.Scheduled);
    }
}
