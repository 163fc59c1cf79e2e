namespace Platform.Engine;

public interface ILogSink
{
    /// <summary>May be called from any thread; sinks keep their own order.</summary>
    void Write(in LogEntry entry);

    /// <summary>Whether entries of this level are kept or shown; a line that no sink takes need not be built.</summary>
    bool Takes(LogLevel level) => true;
}
