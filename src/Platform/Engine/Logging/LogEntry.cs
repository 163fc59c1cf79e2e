namespace Platform.Engine;

/// <summary>One log line as written: texts are kept verbatim, rich-text tags included.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);
