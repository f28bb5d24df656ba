using System.Globalization;

namespace Tavolinda.Engine;

/// <summary>
/// Reachability from the Linux kernel's routing table: the network counts as reachable while a
/// default route (destination 00000000) is up. Where the table cannot be read (another system, a
/// sandbox without /proc) the answer is "reachable", since we cannot tell and the ad and web calls
/// report their own failures; that case is logged once.
/// </summary>
public sealed class RouteTableReachability : INetworkReachability
{
    public const string DefaultPath = "/proc/net/route";

    private const int RouteUp = 0x1;
    private readonly string path;
    private bool unreadableReported;

    public RouteTableReachability(string path = DefaultPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
    }

    public bool IsReachable
    {
        get
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!unreadableReported)
                {
                    unreadableReported = true;
                    Log.Warning($"Network reachability: {path} cannot be read ({ex.Message}); treating the network as reachable.");
                }
                return true;
            }
            return HasDefaultRoute(lines);
        }
    }

    /// <summary>True when a line after the header is an up route to destination 00000000.</summary>
    public static bool HasDefaultRoute(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        // Columns: Iface Destination Gateway Flags RefCnt Use Metric Mask MTU Window IRTT.
        for (int i = 1; i < lines.Count; i++)
        {
            var columns = lines[i].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (columns.Length < 4 || columns[1] != "00000000") continue;
            if (int.TryParse(columns[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags) && (flags & RouteUp) != 0)
            {
                return true;
            }
        }
        return false;
    }
}
