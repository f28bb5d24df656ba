using Tmds.DBus.Protocol;

namespace Tavolinda.Engine;

/// <summary>
/// Shows notifications through the desktop's notification server (org.freedesktop.Notifications on the
/// session bus). Every send runs off the main thread and is never waited for. Without a session bus the
/// first show logs one line and every later one is dropped; a failed send (no notification server on the
/// bus, say) is logged the first time only.
/// </summary>
public sealed class DBusDesktopNotifier : IDesktopNotifier, IDisposable
{
    private const string ServiceName = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string InterfaceName = "org.freedesktop.Notifications";

    private readonly string appName;
    private readonly string? address;
    private Task<DBusConnection?>? connecting;
    private int shown;
    private int sendFailureLogged;
    private volatile bool noBus;

    /// <param name="address">The bus to use; the session bus when null.</param>
    public DBusDesktopNotifier(string appName, string? address = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        this.appName = appName;
        this.address = address ?? DBusAddress.Session;
    }

    /// <summary>How many notifications the server accepted so far.</summary>
    public int Shown => Volatile.Read(ref shown);

    /// <summary>The last send under way, for tests and tools that want to see it end.</summary>
    internal Task LastSend { get; private set; } = Task.CompletedTask;

    public void Show(ScheduledNotification entry, NotificationChannel? channel)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (noBus) return;
        // Connecting may touch the socket synchronously, so even that starts off the main thread.
        connecting ??= Task.Run(ConnectAsync);
        var n = entry.Notification;
        LastSend = SendAsync(connecting, n.Title, n.Text, Urgency(channel));
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (string.IsNullOrEmpty(address))
        {
            NoBus("no session bus address is set");
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch (Exception e)
        {
            connection.Dispose();
            NoBus(e.Message);
            return null;
        }
    }

    private void NoBus(string why)
    {
        noBus = true;
        Log.Warning($"Notifications: the session bus cannot be reached ({why}); reminders are not shown on the desktop in this run.");
    }

    private async Task SendAsync(Task<DBusConnection?> connect, string title, string text, byte urgency)
    {
        try
        {
            var connection = await connect.ConfigureAwait(false);
            if (connection is null) return;
            await connection.CallMethodAsync(Notify(connection, title, text, urgency), static (m, _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
            Interlocked.Increment(ref shown);
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref sendFailureLogged, 1) == 0)
            {
                Log.Warning($"Notifications: the desktop notification server did not take a reminder ({e.Message}); later failures are not logged.");
            }
        }
    }

    private MessageBuffer Notify(DBusConnection connection, string title, string text, byte urgency)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0); // replaces nothing
        writer.WriteString(""); // no themed icon: the game's icons are not installed on the desktop
        writer.WriteString(title);
        writer.WriteString(EscapeMarkup(text));
        writer.WriteArray(Array.Empty<string>()); // no actions
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(urgency);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1); // the server's own display time
        return writer.CreateMessage();
    }

    /// <summary>
    /// Most servers read the body as light markup, so the three characters that start markup are escaped
    /// (quotes and apostrophes stay: they mean nothing outside a tag).
    /// </summary>
    internal static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    /// <summary>The freedesktop urgency (0 low, 1 normal, 2 critical) for a channel's importance.</summary>
    internal static byte Urgency(NotificationChannel? channel) => channel?.Importance switch
    {
        null or NotificationImportance.Default => 1,
        NotificationImportance.High => 2,
        _ => 0,
    };

    public void Dispose()
    {
        noBus = true;
        connecting?.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully) t.Result?.Dispose();
        }, TaskScheduler.Default);
    }
}
