using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Notes the error-level entries of a host's log: a failure of game code (which the host logs as an exception and
/// otherwise lets the game go on past), or a failed write of the stored settings. A run that logged one has gone
/// wrong even if the game keeps running, so the runner ends it.
/// </summary>
internal sealed class ErrorWatch : ILogSink
{
    private string? last;

    /// <summary>
    /// The first line of the last error logged (the context and the exception's message), without rich-text tags; null
    /// while none was.
    /// </summary>
    public string? LastError => Volatile.Read(ref last);

    public bool Takes(LogLevel level) => level >= LogLevel.Error;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Error) return;
        int end = entry.Text.AsSpan().IndexOfAny('\r', '\n');
        Volatile.Write(ref last, RichText.Render(end < 0 ? entry.Text : entry.Text[..end], ansi: false));
    }
}
