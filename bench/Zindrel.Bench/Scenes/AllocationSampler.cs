using System.Diagnostics.Tracing;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Samples what is allocated on this process (the runtime reports the type of about one
/// allocation per 100 KB): enough, over a long run, to name the types steady play allocates.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = [];
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            return;
        var index = e.PayloadNames!.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (_types)
            _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Start() => _on = true;

    public void Pause() => _on = false;

    public IEnumerable<KeyValuePair<string, int>> Stop()
    {
        _on = false;
        lock (_types)
            return _types.OrderByDescending(t => t.Value).ToArray();
    }
}
