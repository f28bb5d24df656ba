namespace Tavolinda.Engine;

/// <summary>A reachability that answers what it is told: <c>--offline</c> and tests.</summary>
public sealed class FixedNetworkReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
