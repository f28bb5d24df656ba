using Microsoft.Win32.SafeHandles;

namespace Tavolinda.Engine;

/// <summary>
/// Reachability from the Linux kernel's routing table: the network counts as reachable while a
/// default route (destination 00000000) is up. Where the table cannot be read (another system, a
/// sandbox without /proc) the answer is "reachable", since we cannot tell and the ad and web calls
/// report their own failures; that case is logged once.
/// </summary>
/// <remarks>
/// Ads ask before each load, in the middle of play: the table is read again through one handle kept
/// open, into one buffer, so that asking allocates nothing.
/// </remarks>
public sealed class RouteTableReachability : INetworkReachability
{
    public const string DefaultPath = "/proc/net/route";

    private const int RouteUp = 0x1;
    private readonly string path;
    private SafeFileHandle? handle;
    private byte[] buffer = new byte[4096];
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
            int length;
            try
            {
                length = ReadTable();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                handle?.Dispose();
                handle = null;
                if (!unreadableReported)
                {
                    unreadableReported = true;
                    Log.Warning($"Network reachability: {path} cannot be read ({ex.Message}); treating the network as reachable.");
                }
                return true;
            }
            return HasDefaultRoute(buffer.AsSpan(0, length));
        }
    }

    // The whole table from its start; the buffer grows only for a table larger than any seen before.
    private int ReadTable()
    {
        handle ??= File.OpenHandle(path);
        int length = 0;
        while (true)
        {
            if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            int read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (read == 0) return length;
            length += read;
        }
    }

    /// <summary>True when a line after the header of <paramref name="table"/> (the file's text) is an up route to destination 00000000.</summary>
    public static bool HasDefaultRoute(ReadOnlySpan<byte> table)
    {
        // Columns: Iface Destination Gateway Flags RefCnt Use Metric Mask MTU Window IRTT.
        bool header = true;
        while (!table.IsEmpty)
        {
            int end = table.IndexOf((byte)'\n');
            var line = end < 0 ? table : table[..end];
            table = end < 0 ? [] : table[(end + 1)..];
            if (header)
            {
                header = false;
                continue;
            }
            if (IsUpDefaultRoute(line)) return true;
        }
        return false;
    }

    private static bool IsUpDefaultRoute(ReadOnlySpan<byte> line)
    {
        _ = Column(ref line);
        var destination = Column(ref line);
        if (!destination.SequenceEqual("00000000"u8)) return false;
        _ = Column(ref line);
        var flags = Column(ref line);
        if (flags.IsEmpty) return false;
        int value = 0;
        foreach (byte b in flags)
        {
            int digit = HexDigit(b);
            if (digit < 0 || value > 0x7FFFFFF) return false;
            value = value * 16 + digit;
        }
        return (value & RouteUp) != 0;
    }

    // The next column of a line split at blanks; empty when there is none.
    private static ReadOnlySpan<byte> Column(ref ReadOnlySpan<byte> line)
    {
        int start = 0;
        while (start < line.Length && IsBlank(line[start])) start++;
        int end = start;
        while (end < line.Length && !IsBlank(line[end])) end++;
        var column = line[start..end];
        line = line[end..];
        return column;
    }

    private static bool IsBlank(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r';

    private static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
