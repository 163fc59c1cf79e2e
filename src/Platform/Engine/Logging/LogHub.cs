/*
 * Stamps each line with the frame number and hands it to the sinks in the order they were added,
 * on the caller's thread.
 */
namespace Platform.Engine;

/// <summary>The sinks of one host. Writes may come from any thread.</summary>
public sealed class LogHub
{
    private ILogSink[] sinks = Array.Empty<ILogSink>();
    private readonly Func<long> frame;

    public LogHub(Func<long> frame) => this.frame = frame;

    public void AddSink(ILogSink sink)
    {
        // Builds a new array instead of changing the old one, so a loop running in Write or Takes
        // keeps its snapshot without locking; the lock stops concurrent changes losing one
        // another.
        lock (this) sinks = sinks.Append(sink).ToArray();
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (this) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Whether any sink takes entries of this level.</summary>
    public bool Takes(LogLevel level)
    {
        foreach (var sink in Volatile.Read(ref sinks))
            if (sink.Takes(level)) return true;
        return false;
    }

    public void Write(LogLevel level, string text, string? topic = null, string? gist = null, string? detail = null)
    {
        var entry = new LogEntry(level, text, frame()) { Topic = topic, Gist = gist, Detail = detail };
        foreach (var sink in Volatile.Read(ref sinks)) sink.Write(entry);
    }
}
