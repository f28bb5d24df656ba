using System.Diagnostics.Tracing;

namespace Tavolinda.Bench;

/// <summary>
/// Samples what the runtime allocates (one event about every 100 KB, naming the type that crossed
/// the mark), so that a frame loop that should allocate nothing can be told where its bytes go.
/// Only samples taken while <see cref="Recording"/> is on are counted.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, int> types = [];

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string name = at >= 0 ? e.Payload[at] as string ?? "?" : "?";
        lock (types) types[name] = types.TryGetValue(name, out int n) ? n + 1 : 1;
    }

    public void Print()
    {
        lock (types)
        {
            foreach (var (name, n) in types.OrderByDescending(p => p.Value)) Console.WriteLine($"  allocated (samples of ~100 KB): {n} x {name}");
        }
    }
}
