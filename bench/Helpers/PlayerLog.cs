using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The log as a player's game keeps it: warnings and errors only, so a line that only a developer reads (an
/// information line) is never built, as in the runner without --verbose.
/// </summary>
public sealed class PlayerLog : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    public bool Takes(LogLevel level) => level >= LogLevel.Warning;

    public void Write(in LogEntry entry)
    {
        if (!Takes(entry.Level)) return;
        lock (entries) entries.Add(entry);
    }
}
