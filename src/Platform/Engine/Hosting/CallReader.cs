namespace Platform.Engine;

/// <summary>
/// Receives the call log's records of the kinds it was attached for, in order, and holds each only until it is
/// taken: a reader that takes what came each frame holds at most a frame's records. Disposing it detaches it.
/// </summary>
public sealed class CallReader : IDisposable
{
    private readonly CallLog log;
    private readonly string[]? kinds;
    private List<CallRecord> held = new();
    private List<CallRecord> spare = new();

    internal CallReader(CallLog log, string[]? kinds)
    {
        this.log = log;
        this.kinds = kinds;
    }

    /// <summary>How many records wait to be taken.</summary>
    public int Held
    {
        get { lock (log.Gate) return held.Count; }
    }

    // A reader names a kind or two: a scan beats hashing the kind on every request.
    internal bool Reads(string kind)
    {
        if (kinds is null) return true;
        foreach (var k in kinds)
            if (string.Equals(k, kind, StringComparison.Ordinal)) return true;
        return false;
    }

    internal void Add(CallRecord record) => held.Add(record);

    internal CallRecord[] Copy() => held.ToArray();

    /// <summary>
    /// The records that came since the last take, oldest first, and lets go of them. The list returned is valid
    /// until the next take: the reader swaps two lists rather than allocating one a frame.
    /// </summary>
    public IReadOnlyList<CallRecord> Take()
    {
        lock (log.Gate)
        {
            (held, spare) = (spare, held);
            held.Clear();
            return spare;
        }
    }

    public void Dispose() => log.Detach(this);
}
