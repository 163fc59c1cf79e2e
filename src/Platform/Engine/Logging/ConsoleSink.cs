namespace Platform.Engine;

/// <summary>Writes each entry on its own line; warnings and errors go to the error stream.</summary>
public sealed class ConsoleSink : ILogSink
{
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly LogLevel minimum;

    public ConsoleSink(LogLevel minimum = LogLevel.Info, TextWriter? output = null, TextWriter? errors = null)
    {
        this.minimum = minimum;
        this.output = output ?? Console.Out;
        this.errors = errors ?? Console.Error;
    }

    public bool Takes(LogLevel level) => level >= minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        var writer = entry.Level == LogLevel.Info ? output : errors;
        lock (writer) writer.WriteLine(PrefixOf(entry.Level) + entry.Text);
    }

    /// <summary>What a line of that level starts with: nothing for information, else the level's name and a colon.</summary>
    public static string PrefixOf(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        LogLevel.Exception => "exception: ",
        _ => "",
    };
}
