namespace Tavolinda.Engine;

/// <summary>
/// The desktop's own local notifications. The schedule lives in the key-value store (every change is
/// written at once), so reminders survive a restart. Once a second of unscaled engine time, and at the
/// first frame of a run, every entry whose fire time (local time, from <see cref="Clock"/>) has come is
/// taken off the stored schedule and handed to <see cref="Desktop"/>; it is then delivered for the rest
/// of the run. Taking it off first means a reminder is shown at most once, even if showing fails: with
/// no desktop notifier a due reminder is dropped, since a reminder shown late is no better than none.
/// Get it as an engine system: <c>EngineRuntime.Current.GetSystem&lt;LocalNotificationService&gt;()</c>.
/// </summary>
public sealed class LocalNotificationService : INotificationService, IFrameSystem, ISuspendedFrameSystem, IDisposable
{
    public const float CheckInterval = 1f;

    private readonly List<ScheduledNotification> scheduled = [];
    private readonly List<ScheduledNotification> due = [];
    // Delivered in this run, by identifier, with their channel.
    private readonly Dictionary<int, string> delivered = [];
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private int nextId;
    // Full at start, so the first frame delivers what came due while the game was closed.
    private float sinceCheck = CheckInterval;
    private bool toldNoDesktop;

    /// <summary>Reads the stored schedule; an unreadable one is logged and dropped.</summary>
    public LocalNotificationService()
    {
        nextId = NotificationSchedule.Load(scheduled, out bool repaired);
        if (repaired) Save();
        // On the thread pool: the game is still being built, and the first save comes in a frame later.
        else _ = Task.Run(NotificationSchedule.WarmUp);
    }

    /// <summary>Where due notifications are shown; null shows none (headless runs and tests).</summary>
    public IDesktopNotifier? Desktop { get; set; }

    /// <summary>The pending entries, in the order they were sent.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    /// <summary>After the game's frame systems.</summary>
    public int Order => 200;

    public int SuspendedOrder => 200;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels[channel.Id] = channel;
    }

    public int Send(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentException.ThrowIfNullOrEmpty(channelId);
        WarnIfUnregistered(channelId);
        int id = nextId++;
        scheduled.Add(new ScheduledNotification(id, channelId, notification));
        Save();
        return id;
    }

    public NotificationStatus GetStatus(int id)
    {
        if (IndexOf(id) >= 0) return NotificationStatus.Scheduled;
        return delivered.ContainsKey(id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;
    }

    public void Update(int id, LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentException.ThrowIfNullOrEmpty(channelId);
        int i = IndexOf(id);
        if (i < 0)
        {
            Log.Warning($"Notifications: {id} is not scheduled, so it cannot be updated.");
            return;
        }
        WarnIfUnregistered(channelId);
        scheduled[i] = new ScheduledNotification(id, channelId, notification);
        Save();
    }

    public void Cancel(int id)
    {
        delivered.Remove(id);
        int i = IndexOf(id);
        if (i < 0) return;
        scheduled.RemoveAt(i);
        Save();
    }

    public void CancelChannel(string channelId)
    {
        foreach (var (id, channel) in delivered)
        {
            if (channel == channelId) delivered.Remove(id);
        }
        if (scheduled.RemoveAll(s => s.ChannelId == channelId) > 0) Save();
    }

    public void CancelAll()
    {
        delivered.Clear();
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Save();
    }

    public void Update() => Advance(Time.UnscaledDeltaTime);

    public void SuspendedUpdate(float unscaledDelta) => Advance(unscaledDelta);

    private void Advance(float unscaledDelta)
    {
        sinceCheck += unscaledDelta;
        if (sinceCheck < CheckInterval) return;
        sinceCheck = 0f;
        DeliverDue();
    }

    /// <summary>Delivers every entry whose fire time has come; how many there were.</summary>
    public int DeliverDue()
    {
        var now = Clock.Now;
        for (int i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].Notification.FireTime <= now) due.Add(scheduled[i]);
        }
        if (due.Count == 0) return 0;
        scheduled.RemoveAll(due.Contains);
        // Off the stored schedule before anything is shown: a crash while showing never shows it twice.
        Save();
        int count = due.Count;
        foreach (var entry in due)
        {
            delivered[entry.Id] = entry.ChannelId;
            Show(entry);
        }
        due.Clear();
        return count;
    }

    private void Show(ScheduledNotification entry)
    {
        if (Desktop is null)
        {
            if (!toldNoDesktop) Log.Info("Notifications: no desktop notifier; due reminders are dropped unseen.");
            toldNoDesktop = true;
            return;
        }
        channels.TryGetValue(entry.ChannelId, out var channel);
        try
        {
            Desktop.Show(entry, channel);
        }
        catch (Exception e)
        {
            // A notifier must not throw; if one does, the game still goes on.
            Log.Error($"Notifications: the desktop notifier failed on {entry.Id}: {e.Message}");
        }
    }

    private void WarnIfUnregistered(string channelId)
    {
        if (!channels.ContainsKey(channelId)) Log.Warning($"Notifications: channel \"{channelId}\" is not registered; the notification is kept and shown without its channel's settings.");
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].Id == id) return i;
        }
        return -1;
    }

    private void Save() => NotificationSchedule.Save(scheduled, nextId);

    public void Dispose() => (Desktop as IDisposable)?.Dispose();
}
