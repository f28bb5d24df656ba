/*
 * Checks that RouteTableReachability reports a network only when a Linux-style route table holds a
 * default route that is up. Each test writes its own temporary table, or names one that does not
 * exist, and passes the path in.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class RouteTableReachabilityTests
{
    private const string Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT";

    [Theory]
    [InlineData("eth0\t00000000\t0102A8C0\t0003\t0\t0\t100\t00000000\t0\t0\t0", true)]
    [InlineData("eth0\t00000000\t0102A8C0\t0002\t0\t0\t100\t00000000\t0\t0\t0", false)] // default route, not up
    [InlineData("eth0\t0002A8C0\t00000000\t0001\t0\t0\t100\t00FFFFFF\t0\t0\t0", false)] // local network only
    [InlineData("", false)]
    public void ReachableOnlyWithAnUpDefaultRoute(string route, bool reachable)
    {
        string path = Path.Combine(Path.GetTempPath(), $"route-{Guid.NewGuid():N}");
        File.WriteAllLines(path, [Header, route]);
        try
        {
            Assert.Equal(reachable, new RouteTableReachability(path).IsReachable);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AnUnreadableTableCountsAsReachable()
    {
        using var log = new LogCapture();
        // The folder does not exist, so reading fails. The answer is then yes, and asking twice
        // shows that the warning comes once.
        var reachability = new RouteTableReachability(Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}", "route"));
        Assert.True(reachability.IsReachable);
        Assert.True(reachability.IsReachable);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void EachAskReadsTheTableAfreshAndAllocatesNothing()
    {
        string path = Path.Combine(Path.GetTempPath(), $"route-{Guid.NewGuid():N}");
        File.WriteAllLines(path, [Header, "eth0\t00000000\t0102A8C0\t0003\t0\t0\t100\t00000000\t0\t0\t0"]);
        try
        {
            var reachability = new RouteTableReachability(path);
            // This first ask takes the one-time allocations, so that the measured one shows the
            // steady cost. The counter covers this thread only, which keeps parallel tests out of
            // the figure.
            Assert.True(reachability.IsReachable);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(reachability.IsReachable);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // The route goes down: the same table, written over, is read again.
            File.WriteAllLines(path, [Header, "eth0\t0002A8C0\t00000000\t0001\t0\t0\t100\t00FFFFFF\t0\t0\t0"]);
            Assert.False(reachability.IsReachable);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
