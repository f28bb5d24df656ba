/// <summary>
/// Local reminders: one to open the game a day after each start, and one a day after each free spin
/// of the lucky wheel telling that the wheel is waiting. Titles and texts are drawn from
/// <see cref="data"/>; each kind goes out on its own channel.
/// </summary>
public class NotificationManager : Singleton<NotificationManager>
{
    public const string CHANNEL_LUCKY = "channel_lucky";
    public const string CHANNEL_OPEN_APP = "channel_open_app";

    private const string IconSmall = "icon_small";
    private const string IconLarge = "icon_large";

    public static readonly TimeSpan ReminderDelay = TimeSpan.FromHours(24);

    /// <summary>The last lucky-wheel reminder sent in this run; 0 before the first.</summary>
    [NonSerialized]
    internal int identifierSpin;

    /// <summary>The last open-app reminder sent in this run; 0 before the first.</summary>
    [NonSerialized]
    internal int identifierOpenApp;

    [NonSerialized]
    public NotificationChannel? luckyChanel;

    [NonSerialized]
    public NotificationChannel? openAppChanel;

    public DataNotification data = new();

    protected override void Start()
    {
        base.Start();
        InitNotiChanel();
        SendNotiOpenApp();
    }

    public void InitNotiChanel()
    {
        var service = Platform.Notifications;
        luckyChanel = new NotificationChannel(CHANNEL_LUCKY, "Spin Channel", "Spin notifications", NotificationImportance.Default);
        service.RegisterChannel(luckyChanel);
        openAppChanel = new NotificationChannel(CHANNEL_OPEN_APP, "Open App Channel", "Open App notifications", NotificationImportance.Default);
        service.RegisterChannel(openAppChanel);
    }

    /// <summary>Schedules the open-app reminder for a day from now, or moves the one already scheduled.</summary>
    public void SendNotiOpenApp() => Schedule(TypeNoti.Open_App, ref identifierOpenApp, CHANNEL_OPEN_APP);

    /// <summary>Called by the lucky wheel after a free spin: the reminder comes a day later.</summary>
    public void SendNotiLuckyWheel() => Schedule(TypeNoti.Spin, ref identifierSpin, CHANNEL_LUCKY);

    private void Schedule(TypeNoti type, ref int identifier, string channel)
    {
        if (!data.DictDataNoti.TryGetValue(type, out var texts) || texts.ListTitles.Count == 0 || texts.ListContents.Count == 0)
        {
            Log.Error($"NotificationManager: the texts for {type} need at least one title and one text; no reminder is scheduled.");
            return;
        }
        var random = RandomSource.Meta;
        string title = texts.ListTitles[random.Range(0, texts.ListTitles.Count)];
        string text = texts.ListContents[random.Range(0, texts.ListContents.Count)];
        var notification = new LocalNotification(title, text, Clock.Now + ReminderDelay, IconSmall, IconLarge);

        var service = Platform.Notifications;
        switch (service.GetStatus(identifier))
        {
            case NotificationStatus.Scheduled:
                service.Update(identifier, notification, channel);
                break;
            case NotificationStatus.Delivered:
                // The player has seen it; this call only clears it away.
                service.Cancel(identifier);
                break;
            case NotificationStatus.Unknown:
                // What the channel still holds comes from an earlier run (this run's reminder is known by
                // its identifier): it would fire at a stale time, so the new one takes its place.
                service.CancelChannel(channel);
                identifier = service.Send(notification, channel);
                break;
        }
    }
}
