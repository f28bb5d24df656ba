namespace Tavolinda.Engine;

/// <summary>Whether the device can reach the network at all (airplane mode answers false).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
