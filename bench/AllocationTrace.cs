using System.Diagnostics.Tracing;

namespace QuenbysWorld.Bench;

/// <summary>
/// Names what a stage allocates in steady state: the runtime reports a sample about every 100 KB allocated, with
/// the type of the object that crossed the line, so over a long run the types that allocate most show up most.
/// </summary>
internal sealed class AllocationTrace : EventListener
{
    private const int AllocationTickId = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly List<(DateTime At, string Type)> samples = new();
    private readonly object gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickId || e.Payload is null || e.PayloadNames is null) return;
        var index = e.PayloadNames.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (gate) samples.Add((e.TimeStamp.ToUniversalTime(), type));
    }

    /// <summary>
    /// Prints the types sampled between <paramref name="fromUtc"/> and <paramref name="toUtc"/>. The runtime hands
    /// its events over late, so this waits for them; each event keeps the time it was raised.
    /// </summary>
    public void Write(TextWriter o, string label, DateTime fromUtc, DateTime toUtc)
    {
        Thread.Sleep(1500);
        lock (gate)
        {
            var byType = new Dictionary<string, int>();
            foreach (var (at, type) in samples)
                if (at >= fromUtc && at <= toUtc) byType[type] = byType.GetValueOrDefault(type) + 1;
            samples.Clear();
            var total = byType.Values.Sum();
            o.WriteLine($"{label}: {total} allocation samples (one per ~100 KB)");
            foreach (var (type, n) in byType.OrderByDescending(kv => kv.Value).Take(15))
                o.WriteLine($"  {n,5}  {100.0 * n / Math.Max(1, total),5:F1} %  {type}");
        }
    }
}
