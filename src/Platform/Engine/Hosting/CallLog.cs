namespace Platform.Engine;

/// <summary>The ordered log of what stand-ins and service fakes were asked to do, for tests to read.</summary>
public sealed class CallLog
{
    private readonly Host host;
    private readonly List<CallRecord> records = new();

    internal CallLog(Host host) => this.host = host;

    public IReadOnlyList<CallRecord> Records => records;

    public void Append(Node? node, string kind, string operation, params object?[] args)
    {
        lock (records)
            records.Add(new CallRecord(host.Time.FrameNumber, host.Phase, node is null || !node.Live ? "" : node.Path, kind, operation, args));
    }

    public IEnumerable<CallRecord> Of(string kind, string? operation = null) =>
        Snapshot().Where(r => r.Kind == kind && (operation is null || r.Operation == operation));

    public IReadOnlyList<CallRecord> Snapshot()
    {
        lock (records) return records.ToArray();
    }

    public void Clear()
    {
        lock (records) records.Clear();
    }
}
