namespace Platform.Engine;

/// <summary>The engine's log. Lines go to the sinks of the current host.</summary>
public static class Log
{
    /// <summary>Sinks used while no host exists (early start-up, tools).</summary>
    public static LogHub Fallback { get; } = new(() => 0);

    private static LogHub Hub => Host.CurrentOrNull?.Logs ?? Fallback;

    /// <summary>
    /// Whether a line of this level would be kept or shown anywhere. A line whose text costs real work to build (a
    /// record serialised into it) asks first, so nothing is built for a log that nobody reads.
    /// </summary>
    public static bool Takes(LogLevel level) => Hub.Takes(level);

    public static void Info(string text) => Hub.Write(LogLevel.Info, text);

    public static void Warning(string text) => Hub.Write(LogLevel.Warning, text);

    public static void Error(string text) => Hub.Write(LogLevel.Error, text);

    /// <summary>
    /// An error that <paramref name="topic"/> handles itself (see <see cref="LogEntry.Topic"/>), with its
    /// <paramref name="gist"/> in one plain line when the text is longer, and its <paramref name="detail"/> in plain
    /// words when the text carries the log's own decoration (see <see cref="LogEntry.Detail"/>).
    /// </summary>
    public static void Error(string text, string topic, string? gist = null, string? detail = null) => Hub.Write(LogLevel.Error, text, topic, gist, detail);

    public static void Exception(Exception exception, string? context = null) =>
        Hub.Write(LogLevel.Exception, context is null ? exception.ToString() : context + ": " + exception);
}
