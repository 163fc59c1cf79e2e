namespace Platform.Engine;

/// <summary>
/// The ordered log of what stand-ins and service fakes were asked to do, kept only for those who read it: a
/// <see cref="CallReader"/> attached for some kinds, or the whole log a test host keeps (<see cref="Keep"/>). A
/// request no one reads is dropped where it is made, so a long run holds nothing for it and, through the typed
/// <c>Append</c> forms, allocates nothing either: its arguments are boxed only when a record is written.
/// </summary>
public sealed class CallLog
{
    private static readonly CallReader[] NoReaders = [];

    private readonly Host host;
    private readonly object gate = new();
    // Replaced whole under the gate, read without it: the check that a request is wanted takes no lock.
    private volatile CallReader[] readers = NoReaders;
    private CallReader? kept;

    internal CallLog(Host host) => this.host = host;

    /// <summary>Whether a record of this kind would be kept; a caller that builds costly arguments asks first.</summary>
    public bool Wants(string kind)
    {
        var current = readers;
        for (int i = 0; i < current.Length; i++)
            if (current[i].Reads(kind)) return true;
        return false;
    }

    /// <summary>A reader of the records of these kinds (of every kind when none is named) made from now on.</summary>
    public CallReader Attach(params string[] kinds)
    {
        var reader = new CallReader(this, kinds.Length == 0 ? null : [.. kinds]);
        lock (gate) readers = [.. readers, reader];
        return reader;
    }

    internal void Detach(CallReader reader)
    {
        lock (gate) readers = [.. readers.Where(r => r != reader)];
    }

    /// <summary>
    /// Keeps every record from now on, for <see cref="Records"/>, <see cref="Of"/> and <see cref="Snapshot"/>: what a
    /// test reads back. A <see cref="TestHost"/> keeps its log from the start.
    /// </summary>
    public void Keep()
    {
        lock (gate) kept ??= Attach();
    }

    public void Append(Node? node, string kind, string operation)
    {
        if (Wants(kind)) Write(node, kind, operation, []);
    }

    public void Append<T1>(Node? node, string kind, string operation, T1 a)
    {
        if (Wants(kind)) Write(node, kind, operation, [a]);
    }

    public void Append<T1, T2>(Node? node, string kind, string operation, T1 a, T2 b)
    {
        if (Wants(kind)) Write(node, kind, operation, [a, b]);
    }

    public void Append<T1, T2, T3>(Node? node, string kind, string operation, T1 a, T2 b, T3 c)
    {
        if (Wants(kind)) Write(node, kind, operation, [a, b, c]);
    }

    public void Append(Node? node, string kind, string operation, params ReadOnlySpan<object?> args)
    {
        if (Wants(kind)) Write(node, kind, operation, args.ToArray());
    }

    /// <summary>The record's arguments are this very array: a caller that fills it in later shows that in the record.</summary>
    public void Append(Node? node, string kind, string operation, object?[] args)
    {
        if (Wants(kind)) Write(node, kind, operation, args);
    }

    private void Write(Node? node, string kind, string operation, object?[] args)
    {
        var record = new CallRecord(host.Time.FrameNumber, host.Phase, node is null || !node.Live ? "" : node.Path, kind, operation, args);
        lock (gate)
            foreach (var reader in readers)
                if (reader.Reads(kind)) reader.Add(record);
    }

    /// <summary>Every record kept since <see cref="Keep"/> or the last <see cref="Clear"/>; empty when the log keeps none.</summary>
    public IReadOnlyList<CallRecord> Records => Snapshot();

    public IEnumerable<CallRecord> Of(string kind, string? operation = null) =>
        Snapshot().Where(r => r.Kind == kind && (operation is null || r.Operation == operation));

    public IReadOnlyList<CallRecord> Snapshot()
    {
        lock (gate) return kept is null ? [] : kept.Copy();
    }

    /// <summary>Forgets the kept records; readers keep theirs.</summary>
    public void Clear()
    {
        lock (gate) kept?.Take();
    }

    internal object Gate => gate;
}
