namespace Platform.Engine;

public interface ILogSink
{
    /// <summary>May be called from any thread; sinks keep their own order.</summary>
    void Write(in LogEntry entry);
}
